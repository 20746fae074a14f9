/*
 * Builds the JSON and text files that describe the generated sprites, vehicles, worlds and sounds.
 * Files pairs each name with a callback, so a text is built only when its AssetFile is produced,
 * and Json.Bytes then encodes it with plain \n line ends. The builders lay out braces and commas
 * by hand, leaving numbers, points and strings to Json. Numbers are formatted with the invariant
 * culture, since a comma as decimal sign would break the JSON.
 */
using System.Globalization;
using System.Text;
using AssetForge.Art;
using AssetForge.Art.Vehicles;

namespace AssetForge.Pipeline;

/// <summary>The data files beside the art: sprite scales and pivots, vehicle mounting points, part anchors, sound slot names.</summary>
public static class Metadata
{
    public static IEnumerable<AssetFile> Files(IReadOnlyList<SpriteAsset> sprites, IReadOnlyList<SoundAsset> sounds)
    {
        yield return new AssetFile("sprites.json", () => Json.Bytes(SpritesJson(sprites)));
        yield return new AssetFile("vehicles.json", () => Json.Bytes(VehiclesJson(Catalog.Vehicles)));
        yield return new AssetFile("parts.json", () => Json.Bytes(Catalog.PartsJson()));
        yield return new AssetFile("worlds.json", () => Json.Bytes(WorldsJson()));
        yield return new AssetFile("audio/slots.txt", () => Json.Bytes(SlotsText(sounds)));
    }

    public static string SpritesJson(IEnumerable<SpriteAsset> sprites)
    {
        var sb = new StringBuilder("{\n");
        // Ordinal sorting by path keeps the output the same whatever order the sprites arrive in
        // or culture the machine uses.
        var list = sprites.OrderBy(s => s.Path, StringComparer.Ordinal).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {Json.Str(s.Path)}: {{\"ppu\": {Json.Num(s.Ppu)}, \"pivot\": {Json.Vec((s.PivotX, s.PivotY))}, \"size\": [{s.Width}, {s.Height}]}}");
            sb.Append(i < list.Count - 1 ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    public static string VehiclesJson(IReadOnlyList<VehicleDesign> designs)
    {
        var sb = new StringBuilder("{\n  \"units\": \"world units at local scale 1, origin at the body sprite pivot (its centre), y up, vehicle faces +x\",\n  \"vehicles\": [\n");
        for (int v = 0; v < designs.Count; v++)
        {
            var d = designs[v];
            // d.Local turns a design point into one relative to the body sprite's pivot, the
            // origin announced in "units". Points go through it; lengths such as wheelRadius and
            // the sensor size are written without it.
            string P((float X, float Y) p) => Json.Vec(d.Local(p));
            var cs = d.Local((d.CrashSensor.X, d.CrashSensor.Y));
            var t = d.Feel;
            sb.Append("    {\n");
            // These paths must match the body sprites' own paths in sprites.json; Assembly.Draw
            // builds the path of body 0 the same way.
            sb.Append(CultureInfo.InvariantCulture, $"      \"index\": {v}, \"name\": {Json.Str(d.Name)}, \"sprites\": [\"0/{v}/0\", \"0/{v}/1\", \"0/{v}/2\"],\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"frontWheel\": {P(d.FrontWheel)}, \"backWheel\": {P(d.BackWheel)},\n");
            // The radius is already multiplied by wheelScale, so a reader must not scale it again:
            // at scale 1.5 it is 1.5 times CarKit.WheelRadius.
            sb.Append(CultureInfo.InvariantCulture, $"      \"wheelRadius\": {Json.Num(CarKit.WheelRadius * d.WheelScale)}, \"wheelScale\": {Json.Num(d.WheelScale)},\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"centerOfMass\": {P(d.CenterOfMass)},\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"exhaust\": {P(d.Exhaust)}, \"spoiler\": {P(d.Spoiler)}, \"roof\": {P(d.Roof)}, \"horn\": {P(d.Horn)}, \"turbo\": {P(d.Turbo)},\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"crashSensor\": {{\"center\": {Json.Vec(cs)}, \"size\": [{Json.Num(d.CrashSensor.W)}, {Json.Num(d.CrashSensor.H)}]}},\n");
            // The outline points keep the order of d.Chassis and share the origin of the mounting
            // points, as P converts them too.
            sb.Append(CultureInfo.InvariantCulture, $"      \"chassis\": [{string.Join(", ", d.Chassis.Select(P))}],\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"feel\": {{\"mass\": {Json.Num(t.Mass)}, \"wheelMass\": {Json.Num(t.WheelMass)}, \"grip\": {Json.Num(t.Grip)}, " +
                      $"\"suspensionFrequency\": {Json.Num(t.SuspensionFrequency)}, \"suspensionDamping\": {Json.Num(t.SuspensionDamping)}, " +
                      $"\"suspensionAngle\": {Json.Num(t.SuspensionAngle)}, \"angularDamping\": {Json.Num(t.AngularDamping)}, \"airRotation\": {Json.Num(t.AirRotation)}}}\n");
            sb.Append(v < designs.Count - 1 ? "    },\n" : "    }\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    /// <summary>How the world layers fit together: which way each tiles, where the edge strip's surface line runs, suggested parallax.</summary>
    public static string WorldsJson()
    {
        var sb = new StringBuilder("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"worlds\": [{string.Join(", ", Worlds.Themes.Select(t => Json.Str(t.Name)))}],\n");
        sb.Append("  \"layers\": {\n");
        sb.Append("    \"sky\": {\"tiles\": \"none\", \"parallax\": 0},\n");
        sb.Append("    \"far\": {\"tiles\": \"x\", \"parallax\": 0.1},\n");
        sb.Append("    \"mid\": {\"tiles\": \"x\", \"parallax\": 0.3},\n");
        sb.Append("    \"near\": {\"tiles\": \"x\", \"parallax\": 0.6},\n");
        sb.Append("    \"ground-fill\": {\"tiles\": \"xy\"},\n");
        // Measured from the top of the strip: WorldPreview.Shot shifts the strip up by this
        // fraction of its height to lay the line on the ground.
        sb.Append(CultureInfo.InvariantCulture, $"    \"ground-edge\": {{\"tiles\": \"x\", \"surface\": {Json.Num(Worlds.EdgeSurface)}, \"note\": \"the terrain surface line runs at this fraction of the strip's height from its top; grass or snow stands above it\"}}\n");
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    public static string SlotsText(IReadOnlyList<SoundAsset> sounds)
    {
        var sb = new StringBuilder("# Sound clips: path (under assets/, no extension) and what it is for.\n");
        // One line per sound in list order, split by a tab; nothing is escaped, so path and
        // description must hold no tab or line break.
        foreach (var s in sounds) sb.Append(CultureInfo.InvariantCulture, $"{s.Path}\t{s.Description}\n");
        return sb.ToString();
    }
}
