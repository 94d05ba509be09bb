using DiceTrail.Framework.DataNodes;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

public static class DataNodeExtension
{
    /// <summary>
    /// Stores a run-time value; with <paramref name="save"/> an int, float, string or bool also goes to the
    /// settings store under the same key (other kinds stay in memory only).
    /// </summary>
    public static void SetData<T>(this DataNodeManager dataNode, string key, T value, bool save, SettingStore? setting = null)
    {
        dataNode.SetData(key, value);
        if (!save) return;
        setting ??= GF.Setting;
        if (setting == null) return;
        switch (value)
        {
            case int i: setting.SetInt(key, i); break;
            case float f: setting.SetFloat(key, f); break;
            case string s: setting.SetString(key, s); break;
            case bool b: setting.SetBool(key, b); break;
        }
    }
}
