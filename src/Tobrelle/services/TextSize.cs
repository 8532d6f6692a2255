using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>The reader's text size: three steps kept under `TextScale`, applied to every label at once.</summary>
public static class TextSize
{
    /// <summary>How much larger each step draws the text; step 0 is the layout as designed.</summary>
    public static readonly float[] Factors = [1f, 1.2f, 1.4f];

    public static readonly string[] Names = ["Normal", "Large", "Largest"];

    /// <summary>The stored step, 0 when absent or out of range.</summary>
    public static int Step
    {
        get
        {
            int step = Prefs.GetInt(PreferenceKeys.TextScale, 0);
            return step >= 0 && step < Factors.Length ? step : 0;
        }
    }

    public static void SetStep(int step)
    {
        if (step < 0 || step >= Factors.Length) throw new ArgumentOutOfRangeException(nameof(step));
        Prefs.SetInt(PreferenceKeys.TextScale, step);
        Apply();
    }

    /// <summary>Puts the stored step in force; each scene does so before it builds its labels.</summary>
    public static void Apply() => GameRuntime.Current.TextScale = Factors[Step];
}
