using System.Globalization;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace Kettlewick;

/// <summary>
/// The framework balance as a figure filled by coins: every addition flies up to <see cref="maxSpawnCoinCount"/> coins
/// from around <see cref="spawnCoinParent"/> to <see cref="coinEndFlyPoint"/>, and each arrival adds its share. Every
/// other change (a spend, a refund taken back) shows at once: the figure is always the balance less the coins still
/// in the air, so once they have landed it is the balance.
/// </summary>
public sealed class FlyMoneyView : Behaviour
{
    public const float POP_SECONDS = 0.2f;
    public const float FLY_SECONDS = 0.6f;
    public const float MIN_POP_DELAY = 0.1f;
    public const float MAX_POP_DELAY = 0.4f;
    public const float LAND_SECONDS = 0.2f;

    private readonly EventList<Action<int>> _coinArrived = new();

    public Text? viewMoneyText;
    public Transform? coinEndFlyPoint;
    /// <summary>One flying coin; copied into the pool.</summary>
    public Transform? coinTemplate;
    /// <summary>The parent of the pooled coins; coins start around it.</summary>
    public Transform? spawnCoinParent;
    /// <summary>Follow <see cref="canvasGroupBased"/>'s show and hide instead of being always active.</summary>
    public bool activateWithWindow;
    public CanvasGroupBased? canvasGroupBased;
    public int maxSpawnCoinCount = 15;
    public int minAddedMoneyValuePerCoin = 10;
    public Vector2 randomSpawnXOffset = new(-100f, 100f);
    public Vector2 randomSpawnYOffset = new(-100f, 100f);

    private readonly Stack<Transform> _coins = new();
    // Each coin's tweens and callbacks, made once with the coin and played again on every flight.
    private readonly Dictionary<Transform, Coin> _flights = new(ReferenceEqualityComparer.Instance);
    // Idle payouts: the coins of one addition, which go back to the pool together once the last has landed.
    private readonly Stack<Payout> _payouts = new();
    private int _currentMoneyViewValue;
    // The money carried by coins that have not landed yet.
    private int _inFlight;
    // The end point's running pulse, shared by every animation so that overlapping ones restart rather than stack.
    private readonly IconPulse _endPulse = new();
    private Action<int>? _animatedFlyCoin;
    private Action<int>? _follow;

    /// <summary>Raised on each coin's arrival with the money it carried, after the figure took it.</summary>
    public event Action<int> CoinArrived { add => _coinArrived.Add(value); remove => _coinArrived.Remove(value); }

    public int CurrentMoneyViewValue => _currentMoneyViewValue;

    /// <summary>Idle coins in the pool.</summary>
    public int PooledCoins => _coins.Count;

    protected override void OnCreated()
    {
        base.OnCreated();
        for (int i = 0; i < maxSpawnCoinCount; i++)
            SpawnCoin();
        // What the first payout would otherwise make in the middle of a fight.
        _payouts.Push(new Payout(maxSpawnCoinCount));
        if (coinEndFlyPoint is not null)
            _endPulse.Prepare(coinEndFlyPoint);
        if (activateWithWindow && canvasGroupBased is not null)
        {
            canvasGroupBased.OnEnableAll += SetActive;
            GameObject.SetActive(false);
        }
    }

    public void SetActive(bool value) => GameObject.SetActive(value);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _currentMoneyViewValue = MoneyHandler.MoneyData.Value - _inFlight;
        RefreshMoneyViewText();
        _animatedFlyCoin ??= AnimatedFlyCoin;
        MoneyHandler.OnValueAdded += _animatedFlyCoin;
        // Raised after the addition's coins took off, so an addition leaves the figure where it was until they land.
        _follow ??= FollowBalance;
        MoneyHandler.OnValueChanged += _follow;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_animatedFlyCoin is not null)
            MoneyHandler.OnValueAdded -= _animatedFlyCoin;
        if (_follow is not null)
            MoneyHandler.OnValueChanged -= _follow;
    }

    /// <summary>Shows <paramref name="balance"/> less what the coins in the air still carry.</summary>
    public void FollowBalance(int balance)
    {
        _currentMoneyViewValue = (int)Math.Clamp((long)balance - _inFlight, int.MinValue, int.MaxValue);
        RefreshMoneyViewText();
    }

    public void SpawnCoin()
    {
        if (coinTemplate is null || spawnCoinParent is null)
            return;
        var coin = CopyOf(coinTemplate, spawnCoinParent);
        coin.GameObject.SetActive(false);
        FlightOf(coin).Prepare();
        _coins.Push(coin);
    }

    public Transform? GetFlyCoin()
    {
        if (_coins.Count == 0)
            SpawnCoin();
        return _coins.Count > 0 ? _coins.Pop() : null;
    }

    public void AnimatedFlyCoin(int value)
    {
        if (value <= 0 || coinEndFlyPoint is null)
            return;
        int count = Math.Min((int)MathF.Ceiling((float)value / minAddedMoneyValuePerCoin), maxSpawnCoinCount);
        if (count <= 0)
            return;
        int share = (int)MathF.Floor((float)value / count);
        int lastShare = value - share * (count - 1);

        var payout = _payouts.Count > 0 ? _payouts.Pop() : new Payout(count);
        var end = coinEndFlyPoint.Position;
        for (int i = 0; i < count; i++)
        {
            var coin = GetFlyCoin();
            if (coin is null)
                break;
            var flight = FlightOf(coin);
            var start = coin.Position;
            payout.Coins.Add(flight);
            coin.GameObject.SetActive(true);
            coin.LocalScale = Vector3.Zero;
            coin.LocalPosition = Vector3.Zero;
            coin.Position = start + new Vector3(
                GameRandom.Range(randomSpawnXOffset.X, randomSpawnXOffset.Y),
                GameRandom.Range(randomSpawnYOffset.X, randomSpawnYOffset.Y), 0f);

            flight.Carried = i == count - 1 ? lastShare : share;
            _inFlight += flight.Carried;
            flight.Payout = payout;
            // The pop waits its delay while the coin already flies; the flight is the longer, so its end is the landing.
            flight.Pop = coin.TweenScale(1f, POP_SECONDS, flight.Pop).SetEase(Ease.OutCirc).SetDelay(GameRandom.Range(MIN_POP_DELAY, MAX_POP_DELAY));
            flight.Move = coin.TweenPosition(end, FLY_SECONDS, flight.Move).SetEase(Ease.InBack).OnComplete(flight.Arrived);
        }
        if (payout.Coins.Count == 0)
            _payouts.Push(payout);
    }

    public void RefreshMoneyViewText()
    {
        if (viewMoneyText is not null)
            viewMoneyText.Value = _currentMoneyViewValue.ToString(CultureInfo.InvariantCulture);
    }

    private void Arrive(Coin flight)
    {
        var coin = flight.Transform;
        flight.Shrink = coin.TweenScale(0f, LAND_SECONDS, flight.Shrink).SetEase(Ease.InCirc).OnComplete(flight.Landed);
        _inFlight -= flight.Carried;
        _currentMoneyViewValue += flight.Carried;
        RefreshMoneyViewText();
        if (coinEndFlyPoint is not null)
            _endPulse.Restart(coinEndFlyPoint);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        _coinArrived.Raise(flight.Carried);
        var payout = flight.Payout;
        flight.Payout = null;
        if (payout is not null && ++payout.Arrived == payout.Coins.Count)
            ReturnAll(payout);
    }

    private void ReturnAll(Payout payout)
    {
        foreach (var flight in payout.Coins)
        {
            var coin = flight.Transform;
            // A landing shrink still running would switch the coin off again in the middle of its next flight.
            Tweens.Kill(coin);
            coin.GameObject.SetActive(false);
            coin.LocalPosition = Vector3.Zero;
            _coins.Push(coin);
        }
        payout.Coins.Clear();
        payout.Arrived = 0;
        _payouts.Push(payout);
    }

    private Coin FlightOf(Transform coin)
    {
        if (!_flights.TryGetValue(coin, out var flight))
        {
            flight = new Coin(coin);
            flight.Arrived = () => Arrive(flight);
            _flights.Add(coin, flight);
        }
        return flight;
    }

    /// <summary>One pooled coin and what it reuses from flight to flight.</summary>
    private sealed class Coin(Transform transform)
    {
        public readonly Transform Transform = transform;
        public readonly Action Landed = () => transform.GameObject.SetActive(false);
        public Action Arrived = null!;
        public Tween? Pop;
        public Tween? Move;
        public Tween? Shrink;
        public int Carried;
        public Payout? Payout;

        /// <summary>Makes the coin's tweens now, stopped, so that its first flight only plays them.</summary>
        public void Prepare()
        {
            Pop = Transform.TweenScale(1f, 0f);
            Move = Transform.TweenPosition(Transform.Position, 0f);
            Shrink = Transform.TweenScale(0f, 0f);
            Pop.Kill();
            Move.Kill();
            Shrink.Kill();
        }
    }

    /// <summary>The coins of one addition in flight.</summary>
    private sealed class Payout(int coins = 0)
    {
        public readonly List<Coin> Coins = new(coins);
        public int Arrived;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (activateWithWindow && canvasGroupBased is not null)
            canvasGroupBased.OnEnableAll -= SetActive;
    }

    /// <summary>A copy of a UI object tree: its layout, images and labels.</summary>
    private static Transform CopyOf(Transform source, Transform parent)
    {
        var rect = new RectTransform();
        var copy = new GameObject(source.GameObject.Name, parent.GameObject.Scene, rect) { Layer = source.GameObject.Layer, Tag = source.GameObject.Tag };
        rect.SetParent(parent, worldPositionStays: false);
        if (source is RectTransform from)
        {
            rect.AnchorMin = from.AnchorMin;
            rect.AnchorMax = from.AnchorMax;
            rect.Pivot = from.Pivot;
            rect.SizeDelta = from.SizeDelta;
        }
        rect.LocalRotation = source.LocalRotation;
        rect.LocalScale = source.LocalScale;
        rect.LocalPosition = Vector3.Zero;
        foreach (var component in source.GameObject.Components)
        {
            switch (component)
            {
                case Image image:
                    copy.AddComponent(new Image
                    {
                        Sprite = image.Sprite,
                        Color = image.Color,
                        RaycastTarget = image.RaycastTarget,
                        OutlineWidth = image.OutlineWidth,
                        OutlineColor = image.OutlineColor,
                        FillAmount = image.FillAmount,
                        FillDirection = image.FillDirection,
                    });
                    break;
                case Text text:
                    copy.AddComponent(new Text
                    {
                        Value = text.Value,
                        FontSize = text.FontSize,
                        Color = text.Color,
                        Alignment = text.Alignment,
                        Bold = text.Bold,
                        OutlineWidth = text.OutlineWidth,
                        OutlineColor = text.OutlineColor,
                        ShadowOffset = text.ShadowOffset,
                        ShadowColor = text.ShadowColor,
                        RaycastTarget = text.RaycastTarget,
                    });
                    break;
            }
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = CopyOf(source.GetChild(i), rect);
            child.LocalPosition = source.GetChild(i).LocalPosition;
        }
        return rect;
    }
}
