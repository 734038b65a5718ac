/*
 * Turns clicks on the object's RichLabel into opened addresses by looking the clicked name up in a
 * list.
 */
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Opens the address configured for a link name clicked in the rich text on its object.</summary>
public sealed class HrefManager : Component
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    /// <summary>
    /// Null without a RichLabel and again after OnDisabled, which drops the subscription.
    /// </summary>
    private RichLabel? _label;

    protected override void OnStart()
    {
        _label = Get<RichLabel>();
        if (_label != null) _label.LinkClicked += OnHrefClick;
    }

    protected override void OnDisabled()
    {
        if (_label != null) _label.LinkClicked -= OnHrefClick;
        _label = null;
    }

    public void OnHrefClick(string hrefName)
    {
        Log.Info("Click on the " + hrefName);
        foreach (var link in hyperLinkDetails)
        {
            // Exact, case-sensitive match; the first of duplicate names wins, and an unknown name
            // is only logged.
            if (link.hyperlinkName != hrefName) continue;
            Services.Get<IUrlOpener>().Open(link.hyperlinkURL);
            return;
        }
    }
}
