using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);

    private readonly HeadlessHost _host = new();
    private readonly UIEventSystem _events;
    private readonly List<string> _clicks = [];

    public PointerRoutingTests()
    {
        _events = UIEventSystem.For(_host);
    }

    public void Dispose() => _host.Dispose();

    private Button AddButton(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var button = UIFactory.CreateButton(parent, name, name, size, Color.Blue, position: position);
        button.OnClick.Add(() => _clicks.Add(name));
        return button;
    }

    private void Tap(Vector2 at)
    {
        _events.PointerDown(0, at);
        _events.PointerUp(0, at);
    }

    [Fact]
    public void APressAlreadyDownWhenTheButtonClickedDoesNotClickItAgainButANewPressDoes()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = AddButton(canvas.Transform, "Buy", new Vector2(300, 200));

        // Two fingers on the button: the first to lift clicks, the second (down before that click) does not.
        _events.PointerDown(0, Centre);
        _events.PointerDown(1, Centre);
        _events.PointerUp(0, Centre);
        _events.PointerUp(1, Centre);
        Assert.Equal(["Buy"], _clicks);

        // A key press clicks; a finger that was down through it does not click after it.
        _events.PointerDown(0, Centre);
        button.InvokeClick();
        _events.PointerUp(0, Centre);
        Assert.Equal(["Buy", "Buy"], _clicks);

        // Taps one after the other click one each.
        Tap(Centre);
        Tap(Centre);
        Assert.Equal(4, _clicks.Count);
    }

    /// <summary>A fight is steered by drags across the picture, many a fight; a press that meets no UI must make no garbage.</summary>
    [Fact]
    public void APressAndDragOverNoUIAllocateNothing()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Pause", new Vector2(100, 100), new Vector2(400, 800));
        var open = new Vector2(100, 100);
        // The first press finds the canvas's layout and any lazily built lookups.
        _events.PointerDown(0, open);
        _events.PointerUp(0, open);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _events.PointerDown(0, open);
            _events.PointerMove(0, open + new Vector2(30, 5));
            _events.PointerUp(0, open + new Vector2(30, 5));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AClickGoesToTheUpperOfTwoOverlappingButtons()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Lower", new Vector2(400, 200));
        var upper = AddButton(canvas.Transform, "Upper", new Vector2(200, 200));

        Tap(Centre);
        upper.Transform.SetAsFirstSibling();
        Tap(Centre);

        Assert.Equal(["Upper", "Lower"], _clicks);
    }

    [Fact]
    public void TheCanvasWithTheHigherSortOrderIsOnTopWhateverTheCreationOrder()
    {
        var top = UIFactory.CreateCanvas("Top", sortOrder: 5);
        var bottom = UIFactory.CreateCanvas("Bottom", sortOrder: 1);
        AddButton(bottom.Transform, "OnBottom", new Vector2(300, 300));
        AddButton(top.Transform, "OnTop", new Vector2(300, 300));

        Tap(Centre);
        bottom.SortOrder = 10;
        Tap(Centre);

        Assert.Equal(["OnTop", "OnBottom"], _clicks);
        Assert.Equal([top, bottom], Canvas.GetCanvases(_host));
    }

    [Theory]
    // What covers the lower button: a non-interactable group swallows the press; a non-blocking one lets it through.
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new[] { "Lower" })]
    [InlineData(false, false, new[] { "Lower" })]
    [InlineData(true, true, new[] { "Upper" })]
    public void GroupsDecideWhetherTheUpperButtonTakesOrPassesThePress(bool interactable, bool blocksRaycasts, string[] expected)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Lower", new Vector2(400, 400));
        var overlay = UIFactory.CreateStretched(canvas.Transform, "Overlay");
        overlay.GameObject.AddComponent(new CanvasGroup { Interactable = interactable, BlocksRaycasts = blocksRaycasts });
        AddButton(overlay, "Upper", new Vector2(200, 200));

        Tap(Centre);

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void InactiveObjectsDisabledGraphicsAndLabelsDoNotCatchThePointer()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Lower", new Vector2(400, 400));
        var hidden = AddButton(canvas.Transform, "Hidden", new Vector2(400, 400));
        hidden.GameObject.SetActive(false);
        var disabled = AddButton(canvas.Transform, "Disabled", new Vector2(400, 400));
        disabled.TargetGraphic!.Enabled = false;
        UIFactory.CreateText(canvas.Transform, "Caption", "Over everything", 60, Color.White);

        Tap(Centre);

        Assert.Equal(["Lower"], _clicks);
    }

    [Fact]
    public void ANonInteractableButtonStillBlocksWhatIsBehindIt()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Lower", new Vector2(400, 400));
        var upper = AddButton(canvas.Transform, "Upper", new Vector2(200, 200));
        upper.Interactable = false;

        Tap(Centre);

        Assert.Empty(_clicks);
        Assert.True(_events.IsPointerOverUI(Centre));
    }

    [Theory]
    // Press on the button, move out, optionally back, release: only a release over the button clicks.
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void OnlyAReleaseOverTheButtonClicks(bool moveOut, bool comeBack, bool clicks)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = AddButton(canvas.Transform, "Play", new Vector2(200, 200));
        int downs = 0, ups = 0;
        button.OnPointerDown.Add(() => downs++);
        button.OnPointerUp.Add(() => ups++);
        var outside = Centre + new Vector2(300, 0);

        _events.PointerDown(0, Centre);
        Assert.True(button.IsPressed);
        if (moveOut)
        {
            _events.PointerMove(0, outside);
            Assert.False(button.IsPressed);
        }
        var release = moveOut && !comeBack ? outside : Centre;
        _events.PointerUp(0, release);

        Assert.Equal(clicks ? ["Play"] : [], _clicks);
        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressingElsewhereAndReleasingOverTheButtonDoesNotClick()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Play", new Vector2(200, 200));
        var other = AddButton(canvas.Transform, "Other", new Vector2(100, 100), new Vector2(0, 400));

        _events.PointerDown(0, other.Transform is RectTransform rt ? rt.CanvasPivot : default);
        _events.PointerUp(0, Centre);
        _events.PointerDown(1, new Vector2(10, 10));
        _events.PointerUp(1, Centre);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void AButtonDestroyedOrDisabledWhileHeldDoesNotClick()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var a = AddButton(canvas.Transform, "A", new Vector2(200, 200), new Vector2(-300, 0));
        var b = AddButton(canvas.Transform, "B", new Vector2(200, 200), new Vector2(300, 0));
        var atA = Centre + new Vector2(-300, 0);
        var atB = Centre + new Vector2(300, 0);

        _events.PointerDown(0, atA);
        _host.Scene.DestroyImmediate(a.GameObject);
        _events.PointerUp(0, atA);

        _events.PointerDown(1, atB);
        b.Enabled = false;
        _events.PointerUp(1, atB);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void InteractableSliderFollowsTheDragAndReportsChanges()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var slider = UIFactory.CreateSlider(canvas.Transform, "Volume", new Vector2(400, 40), Color.Gray, Color.Green, interactable: true);
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        _events.PointerDown(0, Centre + new Vector2(-100, 0));
        _events.PointerMove(0, Centre + new Vector2(500, 0));
        _events.PointerUp(0, Centre + new Vector2(500, 0));

        Assert.Equal([0.25f, 1f], values);
        Assert.Equal(1f, slider.Fill!.FillAmount);
    }

    [Fact]
    public void InjectedTouchesDriveButtonsThroughTheFrame()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        AddButton(canvas.Transform, "Play", new Vector2(200, 200));
        var input = _host.Input.Inject;

        input.TouchDown(0, Centre);
        _host.RunFrames(1);
        Assert.True(_events.IsPointerPressedOnUI(0));
        input.TouchUp(0);
        _host.RunFrames(2);
        Assert.Equal(["Play"], _clicks);

        // A drag that leaves the button before lifting does not click.
        input.TouchDown(3, Centre);
        _host.RunFrames(1);
        input.TouchMove(3, Centre + new Vector2(0, 400));
        _host.RunFrames(1);
        input.TouchUp(3);
        _host.RunFrames(2);
        Assert.Equal(["Play"], _clicks);
        Assert.False(_events.IsPointerPressedOnUI(3));
    }
}
