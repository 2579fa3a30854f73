using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// Shows only the first child of its object, the way a slot machine's window shows one face of its reel: the others
/// are faded out. A face that comes on show drops in from a little above, so a spin reads as blocks going past.
/// </summary>
public sealed class ReelWindow : Behaviour
{
    /// <summary>How far above its place a face coming on show starts, canvas pixels.</summary>
    public float dropHeight = 36f;
    public float dropSeconds = 0.07f;

    private Transform? _onShow;

    /// <summary>The child on show.</summary>
    public Transform? OnShow => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        _onShow = OnShow;
        Refresh();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        var first = OnShow;
        if (ReferenceEquals(first, _onShow))
            return;
        _onShow = first;
        Refresh();
        // The face's content moves, not the face: the reel's order and layout stay the roll's.
        if (first is { ChildCount: > 0 } && first.GetChild(0) is RectTransform content)
        {
            Tweens.Kill(content);
            content.AnchoredPosition = new System.Numerics.Vector2(0f, dropHeight);
            content.TweenAnchoredPositionY(0f, dropSeconds).SetEase(Ease.OutQuad);
        }
    }

    private void Refresh()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var face = Transform.GetChild(i).GameObject;
            var group = face.GetComponent<CanvasGroup>() ?? face.AddComponent(new CanvasGroup());
            group.Alpha = i == 0 ? 1f : 0f;
            group.Interactable = i == 0;
            group.BlocksRaycasts = i == 0;
        }
    }
}
