using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Hazards;
using quorvel.Scripts.Shop;
using Springfist.Engine;

namespace Springfist.Game.Tests.Shop;

public sealed class ShowNoWeaponTests : GameTest
{
    [Fact]
    public void Bomb_levels_swap_the_content_for_the_notice_and_the_next_ordinary_level_swaps_back_once()
    {
        var content = new GameObject("Weapons", Host.Scene);
        var notice = new GameObject("No weapon", Host.Scene);
        notice.SetActive(false);
        new GameObject("Screen", Host.Scene).AddComponent(new ShowNoWeapon { content = content, noWeapon = notice });

        (bool Bomb, bool Content, bool Notice)[] levels = [(false, true, false), (true, false, true), (false, true, false)];
        foreach (var (bomb, shown, noticeShown) in levels)
        {
            GameProperties.LevelProperties = new LevelProperties { IsBomb = bomb };
            GameProperties.NewLevelLoaded();
            Assert.Equal((shown, noticeShown), (content.ActiveSelf, notice.ActiveSelf));
        }

        // Once back, a further ordinary level leaves the screen as it is.
        content.SetActive(false);
        GameProperties.NewLevelLoaded();
        Assert.False(content.ActiveSelf);
    }
}
