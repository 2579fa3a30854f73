using Kettlewick;
using Springfist.Engine;

namespace Springfist.Game.Tests.Core;

public sealed class FrameworkUtilitiesTests : GameTest
{
    private sealed class Director : Singleton<Director>
    {
    }

    private readonly record struct Ping(int Value);
    private readonly record struct Pong(string Value);

    private readonly List<string> _warnings = [];

    public FrameworkUtilitiesTests() => Host.Log.Written += (_, line) => _warnings.Add(line);

    private Director Make(string name) => new GameObject(name, Host.Scene).AddComponent<Director>();

    [Fact]
    public void A_singleton_is_found_in_the_scene_before_it_registers_and_searched_again_while_missing()
    {
        Assert.Null(Director.Instance);
        using (Host.Scene.BeginBuildScope())
        {
            var built = Make("built");
            // Its creation has not run yet, but the scene already holds it.
            Assert.Same(built, Director.Instance);
        }
        Assert.True(Director.IsInitialized);
    }

    [Fact]
    public void A_second_singleton_warns_once_and_the_first_stays_until_destroyed()
    {
        var first = Make("first");
        var second = Make("second");
        Host.RunFrames(2);

        Assert.Single(_warnings, Singleton<Director>.SECOND_INSTANCE_WARNING);
        Assert.Same(first, Director.Instance);
        Assert.True(second.IsAlive);

        Host.Scene.Destroy(first.GameObject);
        Host.RunFrames(1);
        Assert.Same(second, Director.Instance);
    }

    [Fact]
    public void A_channel_registers_once_however_often_it_is_subscribed()
    {
        var seen = new List<int>();
        Action<Ping> a = p => seen.Add(p.Value);
        Action<Ping> b = p => seen.Add(-p.Value);
        GlobalEvents<Ping>.Happened += a;
        GlobalEvents<Ping>.Happened += b;
        GlobalEvents<Ping>.Call(new Ping(3));
        GlobalEvents<Ping>.Happened -= a;
        GlobalEvents<Ping>.Happened -= b;
        GlobalEvents<Ping>.Happened += a;
        GlobalEvents<Ping>.Call(new Ping(4));

        Assert.Equal([3, -3, 4], seen);
        Assert.Single(GlobalEventsMaitenance.globalEvents, c => ReferenceEquals(c, GlobalEvents<Ping>.EventSystemInstance));
        // Calling a channel nobody listens to creates it and registers nothing.
        GlobalEvents<Pong>.Call(new Pong("x"));
        Assert.DoesNotContain(GlobalEventsMaitenance.globalEvents, c => ReferenceEquals(c, GlobalEvents<Pong>.EventSystemInstance));
    }

    [Fact]
    public void A_persistent_object_survives_a_scene_load_and_the_rest_does_not()
    {
        Host.SceneBuilders[0] = _ => { };
        Host.SceneBuilders[1] = _ => { };
        var kept = new GameObject("kept", Host.Scene);
        kept.AddComponent<PersistentSceneObject>();
        var dropped = new GameObject("dropped", Host.Scene);

        Host.Scene.LoadScene(1);
        Host.RunFrames(1);

        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
    }
}
