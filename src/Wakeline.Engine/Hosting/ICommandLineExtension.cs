namespace Wakeline.Engine;

/// <summary>
/// Options a program adds to the engine's command line. The parser hands it every flag it does not know, in
/// the order given, so a bad value is reported where it stands among the others.
/// </summary>
public interface ICommandLineExtension
{
    /// <summary>The help lines of these options, each indented like the engine's.</summary>
    string Usage { get; }

    /// <summary>
    /// Takes one flag, reading its values through <paramref name="next"/> (null once the arguments run out).
    /// Returns null when the flag is not one of these, "" when taken, or the error line of a bad value.
    /// </summary>
    string? Take(string flag, Func<string?> next, HostOptions options);

    /// <summary>After the last argument: "" when the options go together, else the error line.</summary>
    string Finish(HostOptions options);
}
