using Skyforge.Engine;
using Skyforge.Packages.Controls;

namespace Skyforge.Game;

/// <summary>Lets any control press and release a named on-screen button of the controls package.</summary>
public class CustomButtonHandler : Behaviour
{
    public string btnName = string.Empty;

    public void setButtonDown()
    {
        var button = OnScreenButton.Find(btnName);
        if (button.Exists()) button.Press();
    }

    // The release is handed to the button itself, so a button held through this handler is let go.
    public void setButtonUp()
    {
        var button = OnScreenButton.Find(btnName);
        if (button.Exists()) button.Release();
    }
}
