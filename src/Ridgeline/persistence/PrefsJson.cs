/*
 * Turns a progress record into the JSON that the "prefs" state section reports. ToJson walks
 * SaveLayout's member table, which supplies the names and their order, and Config does the same
 * for each fitted-part entry.
 */
using System.Text.Json.Nodes;
using Ridgeline.Persistence;

namespace Ridgeline;

/// <summary>The record as JSON with its own field names: fitted parts as objects, absent arrays as null.</summary>
public static class PrefsJson
{
    public static JsonObject ToJson(in GamePrefs p)
    {
        var o = new JsonObject();
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
        {
            string name = SaveLayout.RootMembers[m];
            // Counts and arrays have separate accessors, so the kind is tested first. An absent
            // array matches none of the type patterns and reaches the last arm, which keeps its
            // name in the output with a null value.
            o[name] = SaveLayout.KindOf(m) == SaveLayout.Kind.Int32
                ? JsonValue.Create(SaveLayout.GetCount(p, m))
                : SaveLayout.GetArray(p, m) switch
                {
                    bool[] flags => new JsonArray(flags.Select(f => (JsonNode?)JsonValue.Create(f)).ToArray()),
                    int[] values => new JsonArray(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray()),
                    VehicleConfig[] configs => new JsonArray(configs.Select(c => (JsonNode?)Config(c)).ToArray()),
                    _ => null,
                };
        }
        return o;
    }

    static JsonObject Config(VehicleConfig c)
    {
        var o = new JsonObject();
        // The same index picks both the name and the value, so the two must stay in step in
        // SaveLayout.
        for (int f = 0; f < SaveLayout.ConfigMembers.Length; f++)
            o[SaveLayout.ConfigMembers[f]] = SaveLayout.GetConfigField(c, f);
        return o;
    }
}
