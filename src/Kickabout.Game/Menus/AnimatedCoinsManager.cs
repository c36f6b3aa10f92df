using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Menus;

/// <summary>
/// Pays a reward by flying coin images from the reward panel to the coin counter: ten coins a coin, credited through
/// the hub as each lands (the last one's ten at once and the remainder when it lands). Whatever has not landed when
/// the scene is left is credited then, so a payment always credits its whole amount exactly once.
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

    /// <summary>Flies <paramref name="amount"/> coins' worth from <paramref name="startPosition"/> (world, z ignored) to <see cref="target"/>.</summary>
    /// <summary>Coins each flying coin stands for.</summary>
    public const int CoinValue = 10;

    public void AnimateEndScreenCoins(Vector3 startPosition, int amount)
    {
        int coins = amount / CoinValue, remainder = amount % CoinValue;
        if (amount < CoinValue || animatedCoinPrefab == null || target == null)
        {
            Credit(amount);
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
                Credit(CoinValue);
                outstanding += remainder;
                flight.OnComplete(() => Arrive(remainder));
            }
        }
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
        Arrive(10);
    }

    private void Arrive(int amount)
    {
        if (outstanding < amount) return;
        outstanding -= amount;
        Credit(amount);
    }

    private static void Credit(int amount) => EventManager.instance?.OnAddCash.Invoke(amount);

    protected override void OnDestroy()
    {
        if (outstanding == 0) return;
        // Left by a way that did not settle first: the hub may already be gone with the scene, the profile is not.
        int due = outstanding;
        outstanding = 0;
        if (Component.IsLive(EventManager.instance) && Component.IsLive(CashManager.instance)) Credit(due);
        else CreditProfile(due);
    }

    private static void CreditProfile(int amount)
    {
        long total = (long)PlayerPrefs.GetInt(PlayerPrefsManager.cash, 0) + amount;
        PlayerPrefs.SetInt(PlayerPrefsManager.cash, (int)Math.Clamp(total, 0L, CashManager.DefaultMaxCoins));
    }
}
