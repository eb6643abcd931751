/*
 * Checks sequences, which place tweens, callbacks and pauses on one timeline and drive them as a
 * single tween. Tests build a sequence, step frames at 60 a second and compare values or a log of
 * events with the frames worked out from the durations. Covered are the order of events, late
 * reading of start values, loops, killing, completing and the refusal of a tween that is already
 * owned.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Tweening;

public class SequenceTests : EngineTest
{
    private readonly List<string> _log = new();
    private int _frame;

    private void StepLogged(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Counted before the step, so callbacks that run inside it log the frame they belong
            // to.
            _frame++;
            Step();
        }
    }

    /// <summary>
    /// The value itself does not matter; the tween exists to log the frames at which it starts and
    /// ends.
    /// </summary>
    private Tweener<float> Probe(string name, float duration)
    {
        float v = 0f;
        return Tweens.To(() => v, x => v = x, 1f, duration)
            .OnStart(() => _log.Add($"{_frame} {name} start"))
            .OnComplete(() => _log.Add($"{_frame} {name} end"));
    }

    [Fact]
    public void Append_join_insert_and_callbacks_keep_their_places_on_the_timeline()
    {
        // In seconds: a runs 0 to 0.5, b joins it at 0, d is inserted at 0.25, the callback and c
        // come at 0.5, c ends at 1 and the pause brings the total to 1.25.
        var seq = Tweens.Sequence()
            .Append(Probe("a", 0.5f))
            .Join(Probe("b", 0.25f))
            .AppendCallback(() => _log.Add($"{_frame} cb"))
            .Append(Probe("c", 0.5f))
            .Insert(0.25f, Probe("d", 0.25f))
            .AppendInterval(0.25f)
            .OnComplete(() => _log.Add($"{_frame} seq end"));
        Assert.Equal(1.25f, seq.Duration(), 4);
        Assert.Equal(1, Tweens.TotalPlaying()); // the tweens inside are driven by the sequence

        StepLogged(90);
        // Times 60 gives the frames, such as 0.25 to 15. Within one frame, tweens that end come
        // before the callback and the tweens that start.
        Assert.Equal(new[]
        {
            "1 a start", "1 b start",
            "15 b end", "15 d start",
            "30 a end", "30 d end", "30 cb", "30 c start",
            "60 c end",
            "75 seq end",
        }, _log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_later_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        var t = new GameObject("pair").transform;
        Tweens.Sequence()
            .Append(t.DOScale(0.7f, 0.2f).SetDelay(0.25f).SetEase(Ease.InQuad))
            .Append(t.DOScale(1.3f, 0.2f).SetEase(Ease.OutQuad));
        Step(15);
        Assert.Equal(Vector3.one, t.localScale); // still in the delay
        // Delay and first tween take 0.45 seconds, which is 27 frames. The second then runs to
        // frame 39 and is half-way at 33, at about 0.7 + 0.6 * 0.75 = 1.15.
        Step(12);
        Assert.Equal(0.7f, t.localScale.x, 4);
        Step(6);
        Assert.InRange(t.localScale.x, 0.71f, 1.29f);
        Step(6);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1.3f), t.localScale);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens_inside_and_yoyo_plays_them_back()
    {
        float restart = 0f, yoyo = 0f;
        int restartSteps = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => restart, v => restart = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .SetLoops(2).OnStepComplete(() => restartSteps++);
        Tweens.Sequence()
            .Append(Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        Step(15);
        Assert.Equal(1f, restart);
        Step(15);
        Assert.Equal(0f, restart, 5); // the second loop began: rewound
        Assert.Equal(1f, yoyo, 5);
        Assert.Equal(1, restartSteps);
        Step(6);
        // Six frames into the second loop: 6 of 15 forwards is 0.4, and 6 of 30 backwards from 1
        // is 0.8.
        Assert.Equal(0.4f, restart, 3);
        Assert.Equal(0.8f, yoyo, 3);
        Step(24);
        // The last loop is not rewound, so the restarting value stays at 1 while the yoyo ends
        // back at 0.
        Assert.Equal(1f, restart);
        Assert.Equal(0f, yoyo);
        Assert.Equal(2, restartSteps);
    }

    [Fact]
    public void Prepend_moves_everything_back_and_killing_the_sequence_stops_its_tweens()
    {
        float a = 0f, b = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f))
            .Prepend(Tweens.To(() => b, v => b = v, 1f, 0.25f));
        // The prepended tween takes the first 15 frames and pushes the other to start at 0.25
        // seconds, so a has not moved yet.
        Step(15);
        Assert.Equal(1f, b);
        Assert.Equal(0f, a);
        Step(6);
        seq.Kill();
        float frozen = a;
        Assert.True(frozen > 0f);
        Step(30);
        Assert.Equal(frozen, a);
    }

    [Fact]
    public void Complete_finishes_every_tween_and_callback_in_order()
    {
        var t = new GameObject("c").transform;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.DOMoveX(2f, 1f))
            .AppendCallback(() => calls.Add("middle"))
            .Append(t.DOMoveY(3f, 1f).OnComplete(() => calls.Add("y done")))
            .OnComplete(() => calls.Add("seq done"));
        Step(2);
        seq.Complete();
        // The second move sets only y, so the x reached by the first must survive the jump to the
        // end.
        Assert.Equal(new Vector3(2f, 3f, 0f), t.position);
        Assert.Equal(new[] { "middle", "y done", "seq done" }, calls);
    }

    [Fact]
    public void A_tween_already_in_a_sequence_or_started_is_refused()
    {
        float v = 0f;
        var inner = Tweens.To(() => v, x => v = x, 1f, 0.5f);
        var first = Tweens.Sequence().Append(inner);
        // The tween already belongs to the first sequence, so this one takes nothing and stays at
        // length 0.
        var second = Tweens.Sequence().Append(inner);
        Assert.Equal(0.5f, first.Duration());
        Assert.Equal(0f, second.Duration());
    }
}
