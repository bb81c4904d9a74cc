/*
 * Copies parsed options onto a built engine's quality, view, audio, screen and input models.
 * GameRun calls it before the window opens, because the window's antialiasing is read from the
 * quality set here.
 */
using Skyforge.Engine;

namespace Skyforge.Desktop;

/// <summary>Hands the player's settings among the options to the engine's live models.</summary>
public static class PlayerSettings
{
    public static void Apply(GameEngine engine, DesktopOptions options)
    {
        // The preset goes first and the single parts after it, so that a part set apart overrides
        // the preset's value. A key that matches no known part is skipped.
        engine.Rendering.Quality.Apply(options.Quality);
        foreach (var (key, value) in options.QualityParts)
            Skyforge.Engine.Rendering.QualityParts.Find(key)?.Set(engine.Rendering.Quality, value);
        engine.Rendering.View.FieldOfView = options.Fov;
        engine.Rendering.View.Brightness = options.Brightness;
        engine.Rendering.Shake.Strength = options.CameraShake;
        var mix = engine.Audio.Mix;
        mix.Master = options.MasterVolume;
        mix.Music = options.MusicVolume;
        mix.Effects = options.EffectsVolume;
        engine.Screen.UiScale = options.UiScale;
        engine.Screen.VSync = options.VSync;
        engine.Screen.FrameCap = options.FpsCap;
        engine.App.PauseOnFocusLoss = options.PauseOnFocusLoss;
        var look = engine.Input.Look;
        look.MouseSensitivity = options.MouseSensitivity;
        look.StickSensitivity = options.StickSensitivity;
        look.InvertMouseY = options.InvertMouseY;
        look.InvertStickY = options.InvertStickY;
    }
}
