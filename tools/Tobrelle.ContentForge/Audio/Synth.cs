namespace Tobrelle.ContentForge.Audio;
internal static partial class Synth { public const int Rate = 22050; }
