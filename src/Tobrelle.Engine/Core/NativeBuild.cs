namespace Tobrelle.Engine.Core;

/// <summary>What the native (ahead-of-time compiled) build keeps, for the code that looks at types at run time.</summary>
public static class NativeBuild
{
    /// <summary>Why looking at the game's own types finds everything there too.</summary>
    public const string KeptWhole =
        "The game's assemblies are kept whole in the native build (TrimmerRootAssembly in Tobrelle.Desktop.csproj).";
}
