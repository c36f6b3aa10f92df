using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Menus;

/// <summary>
/// Pays a reward by flying coin images from the reward panel to the coin counter: ten coins a coin, credited through
/// the hub as each lands (the last one's ten at once and the remainder when it lands). The whole amount is stored as
/// owed in the same change as the first credit, and each credit takes its share off what is owed, so a payment
/// credits its whole amount exactly once however the run ends (see <see cref="CashManager"/>).
/// </summary>
public sealed class AnimatedCoinsManager : Component
{
    public static AnimatedCoinsManager? instance { get => Instances.Get<AnimatedCoinsManager>(); set => Instances.Set(value); }

    public GameObject? animatedCoinPrefab;
    public Transform? coinsParent;
    public Transform? target;
    /// <summary>Not consulted: a payment flies as many coins as it has tens.</summary>
    public int maxCoins;
    public Queue<GameObject> coinsQueue = new();
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.InOutQuad;
    public float spread;
    public Tween? coinReactionAnim;

    /// <summary>Coins of payments in flight that are not credited yet.</summary>
    public int outstanding { get; private set; }

    private RandomSource? _random;

    protected override void Awake()
    {
        instance = this;
        _random = gameObject.Runtime.Random.Derive(RandomStreams.CoinFlight);
    }

    /// <summary>Coins each flying coin stands for.</summary>
    public const int CoinValue = 10;

    /// <summary>Flies <paramref name="amount"/> coins' worth from <paramref name="startPosition"/> (world, z ignored) to <see cref="target"/>.</summary>
    public void AnimateEndScreenCoins(Vector3 startPosition, int amount)
    {
        int coins = amount / CoinValue, remainder = amount % CoinValue;
        if (amount < CoinValue || animatedCoinPrefab == null || target == null)
        {
            Collect(amount, amount);
            return;
        }
        var to = target.position;
        var random = _random!;
        for (int i = 0; i < coins; i++)
        {
            var coin = GameObject.Instantiate(animatedCoinPrefab, coinsParent);
            coin.SetActive(true);
            float dx = random.Range(-spread, spread);
            float dy = random.Range(-spread, spread);
            coin.transform.position = new Vector3(startPosition.X + dx, startPosition.Y + dy, 0f);
            float d = random.Range(minAnimDuration, maxAnimDuration);
            var flight = coin.transform.TweenMove(to, d).SetEase(easeType);
            if (i < coins - 1)
            {
                outstanding += CoinValue;
                flight.OnComplete(() => Landed(coin));
            }
            else
            {
                coin.SetActive(false);
                coinsQueue.Enqueue(coin);
                outstanding += remainder;
                flight.OnComplete(() => Arrive(remainder));
            }
        }
        Collect(amount, CoinValue);
    }

    // The reward is stored whole at collection, in the same change as the coins credited at once. Without a coin
    // owner nothing is credited: the amount stays owed, and the next owner credits it when it starts.
    private static void Collect(int amount, int now)
    {
        var owner = CashManager.instance;
        if (Component.IsLive(owner)) owner!.Collect(amount, now);
        else if (amount > 0) PlayerPrefs.AddInt(CashManager.owedCash, amount, 0, int.MaxValue);
    }

    /// <summary>Credits at once whatever is still in flight; the coins still flying then credit nothing more.</summary>
    public void SettleNow()
    {
        int due = outstanding;
        outstanding = 0;
        if (coinsParent != null)
            for (int i = 0; i < coinsParent.childCount; i++) coinsParent.GetChild(i).KillTweens();
        if (due != 0) Credit(due);
    }

    private void Landed(GameObject coin)
    {
        if (outstanding <= 0) return;
        // The coin total's shake is left out for a player who asked for less motion.
        if (coinReactionAnim is not { IsActive: true } && target != null && !Settings.GameSettings.ReducedMotionNow)
            coinReactionAnim = target.TweenPunchScale(new Vector3(0.5f), 0.1f, 10, 1f).SetEase(Ease.InOutElastic)
                .OnComplete(() => coinReactionAnim = null);
        coin.SetActive(false);
        Arrive(CoinValue);
    }

    private void Arrive(int amount)
    {
        if (outstanding < amount) return;
        outstanding -= amount;
        Credit(amount);
    }

    private static void Credit(int amount)
    {
        var owner = CashManager.instance;
        if (Component.IsLive(owner)) owner!.Credit(amount);
    }

    protected override void OnDestroy()
    {
        // Left by a way that did not settle first: what is still owed is the coin owner's to credit.
        int due = outstanding;
        outstanding = 0;
        if (due != 0) Credit(due);
    }
}
