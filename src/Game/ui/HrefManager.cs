using Skyforge.Engine;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game;

/// <summary>Opens the address of a clicked link of the link text on the same object.</summary>
public class HrefManager : Behaviour
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private LinkText? linkText;

    // Subscribes only at start: a text disabled and enabled again no longer opens links.
    protected override void Start()
    {
        linkText = GetComponent<LinkText>();
        if (linkText.Exists()) linkText.HrefClicked += OnHrefClick;
    }

    protected override void OnDisabled()
    {
        if (linkText is not null) linkText.HrefClicked -= OnHrefClick;
    }

    private void OnHrefClick(string hrefName)
    {
        Log.Info("Click on the " + hrefName);
        var link = hyperLinkDetails.Find(d => d.hyperlinkName == hrefName);
        if (link is not null) App.OpenUrl(link.hyperlinkURL);
    }
}
