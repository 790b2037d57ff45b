/*
 * Turns live engine objects into JSON through a writer the caller owns. WriteFields walks an
 * object's public fields by reflection and passes each to WriteValue, which picks a form by
 * runtime type and calls itself for the items of a collection. References to game objects,
 * components, sprites and clips become names, so a dump does not descend into them.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>Writes engine values as JSON for dumps: plain values as they are, objects by name.</summary>
public static class ObjectDump
{
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // The first matching case wins. A string is also enumerable, so its case has to come
        // before the IEnumerable one or it would be written as an array of characters.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, d); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: WriteArray(w, v.X, v.Y); break;
            case Vector3 v: WriteArray(w, v.X, v.Y, v.Z); break;
            case Quaternion q: WriteArray(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: WriteArray(w, c.R, c.G, c.B, c.A); break;
            case GameObject go: w.WriteStringValue(go.Name); break;
            case Component c: w.WriteStringValue($"{c.GameObject.Name}:{c.GetType().Name}"); break;
            case Sprite s: w.WriteStringValue(s.Name); break;
            case AudioClip clip: w.WriteStringValue(clip.Name); break;
            case System.Collections.IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items)
                    WriteValue(w, item);
                w.WriteEndArray();
                break;
            // Types without a case fall back to their own text; a ButtonCall, for example, appears
            // as its record string.
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    static void WriteFloat(Utf8JsonWriter w, double d)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they go out as strings.
        // Rounding to six places hides float widening: 0.1f becomes 0.10000000149 as a double and
        // is written as 0.1.
        if (double.IsFinite(d))
            w.WriteNumberValue(Math.Round(d, 6));
        else
            w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static void WriteArray(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values)
            WriteFloat(w, v);
        w.WriteEndArray();
    }

    /// <summary>Every public instance field of the object, by its name, in declared order.</summary>
    public static void WriteFields(Utf8JsonWriter w, object target)
    {
        // Inherited public fields are included, such as a renderer's Color; properties are not.
        // The caller must have opened a JSON object, since property names are written straight
        // away.
        foreach (var f in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(target));
        }
        // A label's text follows its key and the language, so it is no field of its own.
        if (target is TextLabel label)
        {
            // Reading Text also brings a keyed label up to date with the current language. Key is
            // written as null for a text set directly.
            w.WriteString("Text", label.Text);
            w.WriteString("Key", label.Key);
        }
    }
}
