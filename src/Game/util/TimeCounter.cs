/*
 * Runs a pausable count as a routine: Start launches Counting, which raises incr by one per pass
 * until it reaches seconds, then invokes the action held by the base. Pause, Play, Plus and Speed
 * only change fields that the running loop rereads on each pass, so they take effect without a
 * restart. Output formats the current incr on request and does not advance it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using Skyforge.Engine.Routines;

namespace Brisk;

/// <summary>Counts ticks from <see cref="startFrom"/> up to <see cref="RoutineDelay.seconds"/>, then runs the completion action.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public sealed class TimeCounter : RoutineDelay
{
    public enum Format
    {
        minsecs = 0,
        milisces = 1,
        milesecesInverse = 2,
        secs = 3,
    }

    public string resultString = string.Empty;
    public RoutineHandle routine;
    public bool isPlaying = true;
    public int incr;
    public int speed = 1;
    public int startFrom;

    /// <summary>
    /// The base receives the end value, not the length: a start of 10 with 30 seconds gives seconds
    /// = 40, so 30 ticks are counted.
    /// </summary>
    public TimeCounter(Action OnComplete, float m_seconds, int m_startFrom, bool m_realTime)
        : base(OnComplete, m_startFrom + m_seconds, m_realTime)
    {
        startFrom = m_startFrom;
    }

    public void Start(bool isPlay)
    {
        routine = RoutineHandler.Start_Routine(Counting());
        isPlaying = isPlay;
    }

    public void Pause() => isPlaying = false;

    public void Play() => isPlaying = true;

    public void Plus(float plusSeconds) => seconds += plusSeconds;

    public void Speed(int m_speed) => speed = m_speed;

    public void Stop() => RoutineHandler.StopStaticRoutine(routine);

    public string Output(Format format)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (format)
        {
            case Format.minsecs:
            {
                // Shown one ahead of the count: incr 64 gives n = 65 and the text 01 : 05.
                var n = incr + 1;
                resultString = (n / 60).ToString("00", inv) + " : " + (n % 60).ToString("00", inv);
                break;
            }
            case Format.milisces:
                resultString = (incr / 1000).ToString("000", inv);
                break;
            case Format.milesecesInverse:
            {
                // Time left, also one tick ahead: with seconds 90 and incr 24, x is 65 and the
                // text is 01 : 05.
                var x = seconds - (incr + 1);
                resultString = ((int)(x / 60f)).ToString("00", inv) + " : " + ((int)(x % 60f)).ToString("00", inv);
                break;
            }
            default:
                resultString = incr.ToString("00", inv);
                break;
        }
        return resultString;
    }

    private IEnumerator Counting()
    {
        incr = startFrom;
        var untilPlaying = new WaitUntil(() => isPlaying);
        while (incr < seconds)
        {
            // Pausing takes hold only here, so a pause during the wait below still lets that tick
            // count before the loop holds.
            yield return untilPlaying;
            // Integer tick length: 1 at speed 1, -1 at speed -1, 0 at any other speed (a tick per frame).
            var tick = 1 / speed;
            if (tick > 0) yield return realTime ? new WaitRealSeconds(tick) : new WaitSeconds(tick);
            else yield return null;
            incr += 1;
        }
        action?.Invoke();
    }
}
