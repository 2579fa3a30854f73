using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class CanvasGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // outer (alpha, interactable, blocks), inner (alpha, interactable, blocks, ignoreParents), expected effective values on the inner group
    [InlineData(0.5f, true, true, 0.5f, true, true, false, 0.25f, true, true)]
    [InlineData(1f, false, true, 0.8f, true, true, false, 0.8f, false, true)]
    [InlineData(1f, true, false, 1f, true, true, false, 1f, true, false)]
    [InlineData(0.5f, true, true, 1f, false, false, false, 0.5f, false, false)]
    [InlineData(0.2f, false, false, 0.6f, true, true, true, 0.6f, true, true)]
    [InlineData(1f, true, true, 1f, false, true, true, 1f, false, true)]
    public void NestedGroupsMultiplyAlphaAndCombineFlags(float outerAlpha, bool outerInteractable, bool outerBlocks,
        float innerAlpha, bool innerInteractable, bool innerBlocks, bool ignoreParents,
        float alpha, bool interactable, bool blocks)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var outerRt = UIFactory.CreateRect(canvas.Transform, "Outer");
        var middle = UIFactory.CreateRect(outerRt, "Middle");
        var innerRt = UIFactory.CreateRect(middle, "Inner");
        outerRt.GameObject.AddComponent(new CanvasGroup { Alpha = outerAlpha, Interactable = outerInteractable, BlocksRaycasts = outerBlocks });
        var inner = innerRt.GameObject.AddComponent(new CanvasGroup
        {
            Alpha = innerAlpha,
            Interactable = innerInteractable,
            BlocksRaycasts = innerBlocks,
            IgnoreParentGroups = ignoreParents,
        });
        var image = UIFactory.CreatePanel(innerRt, "Image", Color.White.WithAlpha(0.5f));

        Assert.Equal(alpha, inner.EffectiveAlpha, 4);
        Assert.Equal(interactable, inner.EffectiveInteractable);
        Assert.Equal(blocks, inner.EffectiveBlocksRaycasts);
        // The buttons' quick question gives the same answer as the whole state, from below the groups too.
        Assert.Equal(interactable, CanvasGroup.ResolveInteractable(image.Transform));
        Assert.Equal(CanvasGroup.Resolve(image.Transform).Interactable, CanvasGroup.ResolveInteractable(image.Transform));
        // A graphic below draws with its own alpha times the groups'.
        Assert.Equal(alpha * 0.5f, image.EffectiveColor.A, 4);
    }

    [Fact]
    public void ADisabledGroupHasNoEffect()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var group = canvas.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        var image = UIFactory.CreatePanel(canvas.Transform, "Image", Color.White);
        Assert.Equal(0f, image.EffectiveAlpha);

        group.Enabled = false;

        Assert.Equal(1f, image.EffectiveAlpha);
        Assert.True(CanvasGroup.Resolve(image.Transform).Interactable);
    }

    [Fact]
    public void GroupsAddedAndDestroyedOnOneObjectGateAndFreeWhatIsBelow()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas.Transform, "Panel");
        var image = UIFactory.CreatePanel(panel, "Image", Color.White);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image });
        var fading = panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var locking = panel.GameObject.AddComponent(new CanvasGroup { Interactable = false, BlocksRaycasts = false });
        var centre = image.RectTransform!.CanvasRect.Center;
        var events = UIEventSystem.For(_host);
        Assert.False(button.IsInteractable);
        Assert.Null(events.Raycast(centre));

        _host.Scene.Destroy(locking);
        _host.RunFrames(1);

        // The other group on the same object still applies once one is gone.
        Assert.Equal(0.5f, CanvasGroup.Resolve(image.Transform).Alpha, 4);
        Assert.True(button.IsInteractable);
        Assert.Same(image, events.Raycast(centre));

        _host.Scene.Destroy(fading);
        _host.RunFrames(1);
        Assert.Equal(1f, CanvasGroup.Resolve(image.Transform).Alpha);
        panel.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        Assert.False(button.IsInteractable);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_group_that_ignores_its_parents_catches_the_pointer_below_one_that_lets_it_pass(bool ignoreParents, bool hit)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var hidden = UIFactory.CreateRect(canvas.Transform, "Hidden screen");
        hidden.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        var inner = UIFactory.CreateRect(hidden, "Inner");
        var group = inner.GameObject.AddComponent(new CanvasGroup { IgnoreParentGroups = ignoreParents });
        var image = UIFactory.CreatePanel(inner, "Image", Color.White);
        var centre = image.RectTransform!.CanvasRect.Center;
        var events = UIEventSystem.For(_host);

        Assert.Equal(hit ? image : null, events.Raycast(centre));

        // The same group made to ignore its parents afterwards, then destroyed.
        group.IgnoreParentGroups = true;
        Assert.Same(image, events.Raycast(centre));
        _host.Scene.Destroy(group);
        _host.RunFrames(1);
        Assert.Null(events.Raycast(centre));
    }
}
