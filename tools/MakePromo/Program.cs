using Wakeline.Content.Promo;
using Wakeline.Engine;

// Writes the sample promotion archive the game fetches from a local content server.
string folder = args.Length > 0 ? args[0] : Path.Combine("samples", "promo");
Console.WriteLine(PromoArchive.Write(folder, BuildSettings.AppIdentifier));
