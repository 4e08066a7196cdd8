using System.Collections;
using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Economy;

/// <summary>
/// The coin counter: whenever the player's money changes it rolls from the number shown to the new amount, for
/// longer the larger the change (8 s for 1000 coins or more), easing out so the last coins tick in slowly.
/// </summary>
public class CoinHud : Component
{
    public const float MaxRollTime = 8f;
    /// <summary>A change of this many coins or more takes the whole roll time.</summary>
    public const float FullRollChange = 1000f;

    /// <summary>The counter's text; it also holds the value shown.</summary>
    public Text? MoneyText;
    public int initialValue;
    public int targetValue;
    public float timePassed;
    /// <summary>Seconds the current roll takes; 0 when not rolling.</summary>
    public float animLength;

    private bool subscribed;
    private PlayerInfo.MoneyAmountChangedHandler? moneyChanged;

    public override void Awake()
    {
        subscribed = true;
        PlayerInfo.OnMoneyAmountChanged += moneyChanged ??= PlayerInfo_OnMoneyAmountChanged;
    }

    public override void Start() => StartCoroutine(WaitForProfile());

    private IEnumerator WaitForProfile()
    {
        while (PlayerInfo.Instance == null) yield return null;
        // A change heard meanwhile is already rolling to the right amount.
        if (animLength <= 0f) Show(PlayerInfo.Instance.GetMoney());
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayerInfo.OnMoneyAmountChanged -= moneyChanged;
    }

    /// <summary>The number the counter shows now.</summary>
    public int Shown =>
        MoneyText != null && int.TryParse(MoneyText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void PlayerInfo_OnMoneyAmountChanged(int newValue)
    {
        initialValue = Shown;
        targetValue = newValue;
        timePassed = 0f;
        animLength = RollTime(newValue - initialValue);
        CoinStrings.Prepare(initialValue, targetValue);
        if (animLength <= 0f) Show(newValue);
    }

    /// <summary>How long a change of <paramref name="change"/> coins rolls.</summary>
    public static float RollTime(int change) =>
        MaxRollTime * EaseOutCubic(0f, 1f, MathF.Min(1f, MathF.Abs(change) / FullRollChange));

    public override void Update() => Advance(Runtime.Clock.DeltaTime);

    /// <summary>One frame of <paramref name="frameTime"/> seconds of the roll.</summary>
    public void Advance(float frameTime)
    {
        if (animLength <= 0f) return;
        timePassed += frameTime;
        float v = EaseOutQuad(0f, 1f, MathF.Min(1f, timePassed / animLength));
        // Halves to even, as the counter it copies rounds.
        Show((int)MathF.Round(v * (targetValue - initialValue) + initialValue, MidpointRounding.ToEven));
        if (timePassed > animLength) animLength = 0f;
    }

    private void Show(int value)
    {
        if (MoneyText != null) MoneyText.Value = CoinStrings.Of(value);
    }

    public static float EaseOutQuad(float start, float end, float value) => start - (end - start) * value * (value - 2f);

    public static float EaseOutCubic(float start, float end, float value)
    {
        value -= 1f;
        return (end - start) * (value * value * value + 1f) + start;
    }
}
