using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>A sample: asks for the promotion button once when it starts.</summary>
public sealed class Demo : Component
{
    protected override void OnStart() => CPPlugin.instance?.ShowAdButton();
}
