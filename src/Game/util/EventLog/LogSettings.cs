/*
 * Connects a scene component to the static Logger: Awake passes on the switch and makes sure the
 * file exists, and OnDebugGui offers the file buttons. Separately, Update follows a single finger
 * and hands its finished gesture to Classify, which counts rightward swipes.
 */
using System.Numerics;
using Brisk;
using Skyforge.Engine;
using Skyforge.Engine.Input;

namespace Brisk_Logger;

/// <summary>Switches the event log on or off from the scene and draws buttons to open and to clear its file.</summary>
public class LogSettings : Singleton<LogSettings>
{
    /// <summary>
    /// Awake copies this to the logger once; a later change only shows or hides the buttons.
    /// </summary>
    public bool isActive = true;
    public Vector3 _fp;
    public Vector3 _lp;
    public float _dragDistance;
    public bool _cheatActivated = true;
    public int _touchCounter;

    protected override void Awake()
    {
        base.Awake();
        Logger.IsActivated = isActive;
        var path = Logger.FilePath(Engine);
        // Create returns an open stream, so it is disposed at once to let Logger open the file
        // itself.
        if (!File.Exists(path)) File.Create(path).Dispose();
    }

    protected override void Start()
    {
        // 15% of the screen height: 1080 pixels give a threshold of 162.
        _dragDistance = Engine.Screen.Height * 15 / 100;
    }

    protected override void Update()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        var p = new Vector3(touch.Position.X, touch.Position.Y, 0f);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _fp = p;
                break;
            case TouchPhase.Moved:
                _lp = p;
                break;
            case TouchPhase.Ended:
                _lp = p;
                Classify();
                break;
        }
    }

    private void Classify()
    {
        var dx = MathF.Abs(_lp.X - _fp.X);
        var dy = MathF.Abs(_lp.Y - _fp.Y);
        if (dx > _dragDistance || dy > _dragDistance)
        {
            // Consecutive rightward swipes count 1 to 5 and the sixth returns to 0. Any other drag
            // resets the count, including an exact diagonal, while a tap leaves it alone.
            if (dx > dy && _lp.X > _fp.X) _touchCounter = _touchCounter >= 5 ? 0 : _touchCounter + 1;
            else _touchCounter = 0;
        }
        else
        {
            Log.Info("Tap");
        }
    }

    protected override void OnDebugGui(Skyforge.Engine.App.DebugGui gui)
    {
        if (!isActive || !_cheatActivated) return;
        if (gui.Button(0f, 0f, 100f, 100f, "export logfile")) App.OpenUrl(Logger.FilePath(Engine));
        if (gui.Button(0f, 100f, 100f, 100f, "Delete"))
        {
            var path = Logger.FilePath(Engine);
            File.Delete(path);
            File.Create(path).Dispose();
        }
    }
}
