using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>Fits its rectangle's anchors to the screen's safe area once, when created; offsets stay as authored.</summary>
public sealed class UISafeZoneFitter : Behaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateToSafeZone();
    }

    public void UpdateToSafeZone()
    {
        if (Transform is not RectTransform rect)
            return;
        var safe = Screen.SafeArea;
        float width = Screen.Width, height = Screen.Height;
        if (width <= 0f || height <= 0f)
            return;
        rect.AnchorMin = new Vector2(safe.X / width, safe.Y / height);
        rect.AnchorMax = new Vector2((safe.X + safe.Width) / width, (safe.Y + safe.Height) / height);
    }
}
