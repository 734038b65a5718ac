using Wakeline.Engine;

namespace Wakeline.Content.Bikes;

/// <summary>How one bike looks: hull shape and colours, and the rider's suit.</summary>
public sealed record BikeLook(
    string Name, Color Hull, Color Deck, Color Stripe, Color Suit, Color Helmet,
    float Length = 3f, float Width = 1.1f, float Height = 0.6f, float Taper = 0.35f, bool Fin = false);
