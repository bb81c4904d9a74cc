/*
 * Plays the game at random for soak runs by acting on the engine's input at irregular intervals.
 * Each Update first lets go of what is due, then, once the pause is over, picks one action: a tap,
 * a key or a stick position. Writes go through Post and reach the input later, while held,
 * pointerDown and next record at once what has been asked for. Disabling it releases whatever is
 * still down.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Game.Autoplay;

namespace Skyforge.Game.Tests.Robustness;

/// <summary>
/// A careless player: taps anywhere, taps whatever control is on screen, mashes the game's keys and wiggles the
/// stick, all through the host side of the input (posted to the start of the next frame, as a window writes it).
/// Seeded, so a soak run can be repeated.
/// </summary>
internal sealed class RandomHands : Behaviour
{
    private static readonly Key[] GameKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Space, Key.E, Key.Q, Key.T, Key.F, Key.G, Key.R, Key.H, Key.C, Key.Tab,
        Key.LeftShift, Key.J, Key.L, Key.I, Key.K, Key.Enter, Key.Escape, Key.Back, Key.Up, Key.Down, Key.Left, Key.Right,
    ];

    /// <summary>
    /// Read once, in Awake; changing it afterwards does not affect the sequence.
    /// </summary>
    public int seed = 1;
    private System.Random random = null!;
    private float next;
    /// <summary>
    /// Keys now down, each with the real time at which Update lets it go.
    /// </summary>
    private readonly List<(Key key, float until)> held = new();
    private bool pointerDown;

    protected override void Awake() => random = new System.Random(seed);

    /// <summary>
    /// Without these releases, a key, button or stick position would stay in the input after the
    /// hands are gone.
    /// </summary>
    protected override void OnDisabled()
    {
        foreach (var (k, _) in held) Post(i => i.SetKey(k, false));
        held.Clear();
        if (pointerDown) Post(i => i.SetMouseButton(MouseButton.Left, false));
        pointerDown = false;
        Post(i => { i.SetVirtualAxis("Horizontal", 0f); i.SetVirtualAxis("Vertical", 0f); });
    }

    protected override void Update()
    {
        var now = Time.RealTime;
        // Runs backwards because RemoveAt shifts the later entries down. The key is copied to a
        // local first, since the posted action runs after its entry has been removed.
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].until > now) continue;
            var k = held[i].key;
            Post(s => s.SetKey(k, false));
            held.RemoveAt(i);
        }
        // The release comes on an Update after the press, so the game can see the button down for
        // a frame; nothing else is started on that turn.
        if (pointerDown)
        {
            Post(s => s.SetMouseButton(MouseButton.Left, false));
            pointerDown = false;
            return;
        }
        if (now < next) return;
        // Waits between 0.05 and 0.45 seconds before the next action.
        next = now + (float)(0.05 + random.NextDouble() * 0.4);
        // Out of six: one tap anywhere, two taps on a visible control, two key presses and one
        // stick move.
        switch (random.Next(6))
        {
            case 0:
            {
                var p = new Vector2((float)random.NextDouble() * Engine.Screen.Width, (float)random.NextDouble() * Engine.Screen.Height);
                Tap(p);
                break;
            }
            case 1:
            case 2:
            {
                var controls = ScreenControls.Visible(Engine, null);
                if (controls.Count > 0) Tap(controls[random.Next(controls.Count)].Point);
                break;
            }
            case 3:
            case 4:
            {
                var k = GameKeys[random.Next(GameKeys.Length)];
                // A key already down uses up the turn; a second entry would let the earlier time
                // release it too soon.
                if (held.Exists(h => h.key == k)) break;
                held.Add((k, now + (float)(random.NextDouble() * 1.5)));
                Post(s => s.SetKey(k, true));
                break;
            }
            default:
            {
                // Each axis gets a value from -1 up to 1 and keeps it until the next stick move or
                // until disabling.
                var h = (float)(random.NextDouble() * 2 - 1);
                var v = (float)(random.NextDouble() * 2 - 1);
                Post(s => { s.SetVirtualAxis("Horizontal", h); s.SetVirtualAxis("Vertical", v); });
                break;
            }
        }
    }

    /// <summary>
    /// Only presses; Update does the release. Position and button go in one post, so the press
    /// cannot land at the old pointer position.
    /// </summary>
    private void Tap(Vector2 p)
    {
        Post(s =>
        {
            s.SetPointerPosition(p);
            s.SetMouseButton(MouseButton.Left, true);
        });
        pointerDown = true;
    }

    private void Post(Action<Skyforge.Engine.Input.InputState> write)
    {
        var e = Engine;
        e.Post(() => write(e.Input));
    }
}
