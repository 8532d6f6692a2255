namespace Tobrelle.Engine.Content;

/// <summary>The persistent preferences store (integers, floats and texts by key).</summary>
public static class Prefs
{
    private static PrefsStore S => GameRuntime.Current.PrefsStore;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);

    /// <summary>Non-finite values are refused with an ArgumentOutOfRangeException.</summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the file now (it is also written at the end of any frame with changes).</summary>
    public static void Save() => S.Save();

    /// <summary>The store as the JSON the file holds.</summary>
    public static string ToJson() => S.ToJson();
}
