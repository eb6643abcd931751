using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// A round of counted presses with turn-or-continue at its end: each <see cref="Count"/> takes one off
/// <see cref="Left"/>; the one that takes it from 1 to 0 ends the round. After <see cref="endDelay"/>
/// the gate decides: inside the ad-wait window the next round starts (a turn, a refill), outside the
/// continue button shows and <see cref="Continue"/> starts it. Counts below zero end nothing more.
/// Make it in Start, once the scene has wired the controller's fields.
/// </summary>
/// <example>
/// round = new ToyRound(this, continueBtn, Refill) { endDelay = 0.2f };
/// round.Begin(balloons.Count);                 // and again in Refill
/// public void OnClick_ContinueBtn() => round.Continue();
/// </example>
public sealed class ToyRound
{
    private readonly MonoBehaviour _host;
    private readonly GameObject _continueBtn;
    private readonly Action _next;

    /// <summary>Seconds of game time between the last count and the gate.</summary>
    public float endDelay;
    /// <summary>Whether the continue click plays the button click sound.</summary>
    public bool continueSound;
    /// <summary>Whether the continue click hides the button itself (false: the next round's start hides it).</summary>
    public bool continueHides = true;

    /// <param name="host">Runs the end delay; its coroutines end with it.</param>
    /// <param name="next">Starts the next round; it calls <see cref="Begin"/> when it re-counts.</param>
    public ToyRound(MonoBehaviour host, GameObject continueBtn, Action next)
    {
        _host = host;
        _continueBtn = continueBtn;
        _next = next;
    }

    /// <summary>Presses left in this round.</summary>
    public int Left { get; set; }

    /// <summary>A new round of <paramref name="count"/> presses.</summary>
    public void Begin(int count) => Left = count;

    /// <summary>One counted press; true when it ended the round.</summary>
    public bool Count()
    {
        Left -= 1;
        if (Left != 0) return false;
        if (endDelay > 0f) _host.StartCoroutine(ToyPattern.After(endDelay, End));
        else End();
        return true;
    }

    /// <summary>The round end's gate: the next round inside the window, the continue button outside it.</summary>
    public void End()
    {
        if (ContinueGate.Pass(_continueBtn)) _next();
    }

    /// <summary>The continue click: the interstitial (which opens the window), then the next round.</summary>
    public void Continue()
    {
        ContinueGate.Click(_continueBtn, continueSound, continueHides);
        _next();
    }
}
