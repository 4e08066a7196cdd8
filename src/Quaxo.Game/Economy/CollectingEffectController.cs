using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;

namespace Quaxo.Game.Economy;

/// <summary>
/// The coin thrower: pops coins one after another at <see cref="_popPosition"/>, every <see cref="_emissionRate"/>
/// seconds, and sends each into <see cref="_itemDisplayer"/>. Coins that have landed are reused by later throws.
/// </summary>
public class CollectingEffectController : Component, ICoinThrower
{
    public CollectingAnimation.PLAY_SOUND_MODE _playSoundMode = CollectingAnimation.PLAY_SOUND_MODE.AT_THE_END;
    /// <summary>Seconds between two coins.</summary>
    public float _emissionRate = 0.05f;
    /// <summary>Where the coins fly to.</summary>
    public RectTransform? _itemDisplayer;
    /// <summary>Where the coins appear.</summary>
    public GameObject? _popPosition;
    /// <summary>One coin, carrying a <see cref="CollectingAnimation"/>.</summary>
    public Template? _coinTemplate;
    public readonly List<CollectingAnimation> _itemList = new();
    public AudioSource? _audioSource;

    private int toThrow;
    private int thrown;
    private double nextCoinAt;

    /// <summary>Coins the current (or last) throw was asked for, and how many of them are out.</summary>
    public int CoinsAskedFor => toThrow;
    public int CoinsThrown => thrown;

    /// <summary>Starts throwing <paramref name="count"/> coins; a throw already under way is replaced.</summary>
    public void CollectItem(int count)
    {
        toThrow = Math.Max(0, count);
        thrown = 0;
        nextCoinAt = Runtime.Clock.Time;
        ThrowDue();
    }

    /// <summary>Stops throwing further coins; those in the air still land.</summary>
    public void StopThrowing()
    {
        toThrow = 0;
        thrown = 0;
    }

    public void PlayCollectingSound() => _audioSource?.PlayOneShot(_audioSource.Clip);

    public override void FixedUpdate()
    {
        if (thrown < toThrow) ThrowDue();
    }

    public override void OnDestroy() => StopThrowing();

    private void ThrowDue()
    {
        while (thrown < toThrow && Runtime.Clock.Time + 1e-9 >= nextCoinAt)
        {
            Throw(thrown);
            thrown++;
            nextCoinAt += Quaxo.Engine.Timing.GameClock.ToDecimalDouble(_emissionRate);
        }
    }

    private void Throw(int i)
    {
        var parent = _popPosition ?? GameObject;
        CollectingAnimation? coin = i < _itemList.Count ? _itemList[i] : null;
        if (coin == null || coin.IsDestroyed || coin._animationRunning)
        {
            coin = NewCoin(parent);
            if (coin == null) return;
            _itemList.Add(coin);
        }
        coin.Initialize(_itemDisplayer, parent, Vector3.Zero, Vector3.One, _playSoundMode, this);
        coin.StartAnimation();
    }

    private CollectingAnimation? NewCoin(GameObject parent)
    {
        if (_coinTemplate == null) return null;
        var go = _coinTemplate.Instantiate(parent);
        return go.GetComponent<CollectingAnimation>() ?? go.AddComponent<CollectingAnimation>();
    }
}
