/*
 * Keeps a tick clock that moves only when AdvanceTo is called, together with the list of armed
 * timers. CreateTimer builds a GameTimer, whose Change works out its due tick and puts it in the
 * list through Schedule. AdvanceTo sets the clock first, then fires due timers one by one, so
 * callbacks see the new time and not their own due time. Firing either rearms a timer or removes
 * it before its callback runs.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Reactive;

/// <summary>
/// A clock that shows game time and fires timers on the main thread when the loop advances it,
/// so R3 timers follow the time scale and a headless run with a fake clock is deterministic.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<GameTimer> timers = [];
    private long nowTicks;
    private long sequence;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => nowTicks;

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(nowTicks);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// Counts armed timers only: one created with an infinite due time is not in the list until
    /// Change arms it.
    /// </summary>
    public int PendingCount => timers.Count;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock to <paramref name="seconds"/> of game time and fires what fell due, earliest first.</summary>
    public void AdvanceTo(double seconds)
    {
        // Rounding (not truncating) keeps 30 frames of 1/60 s at exactly half a second.
        var target = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        // Time never runs backwards. An equal target still goes on, so timers already due can fire
        // without the clock moving.
        if (target < nowTicks)
        {
            return;
        }

        nowTicks = target;
        var guard = 0;
        // Caps one call at 100,000 firings, so a callback that keeps arming timers with no delay
        // cannot hang the frame.
        while (guard++ < 100_000)
        {
            GameTimer? next = null;
            // The search starts afresh for each firing and ends before the callback runs, so
            // callbacks may add, change or remove timers without breaking the enumeration.
            foreach (var t in timers)
            {
                if (t.Due <= nowTicks && (next is null || t.Due < next.Due || (t.Due == next.Due && t.Order < next.Order)))
                {
                    next = t;
                }
            }

            if (next is null)
            {
                return;
            }

            next.Fire();
        }

        Log.Error("Game timers kept firing; the rest wait for the next frame");
    }

    internal void Schedule(GameTimer timer)
    {
        // A fresh number on each arming puts the timer behind others already waiting for the same
        // tick.
        timer.Order = ++sequence;
        if (!timers.Contains(timer))
        {
            timers.Add(timer);
        }
    }

    internal void Unschedule(GameTimer timer) => timers.Remove(timer);

    internal long Now => nowTicks;

    internal sealed class GameTimer : ITimer
    {
        private readonly GameTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        private long periodTicks;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public long Due { get; private set; }

        public long Order { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                owner.Unschedule(this);
                return true;
            }

            // A negative delay counts as zero. The timer then fires at the next advance, or within
            // the current one when armed from a callback.
            Due = owner.Now + Math.Max(0, dueTime.Ticks);
            // Zero marks a one-shot timer; an infinite, zero or negative period all end up here.
            periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            owner.Schedule(this);
            return true;
        }

        public void Fire()
        {
            if (periodTicks > 0)
            {
                // Stepping from the old due tick, not from now, keeps the rhythm and catches up on
                // missed periods. With a 10 ms period first due at 10, advancing to 35 fires for
                // 10, 20 and 30 and leaves 40 due.
                Due += periodTicks;
                owner.Schedule(this);
            }
            else
            {
                owner.Unschedule(this);
            }

            try
            {
                // Runs after the rearming above, so a Dispose or Change made inside the callback
                // has the last word.
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Timer callback");
            }
        }

        public void Dispose() => owner.Unschedule(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
