using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// Plays a parsed script against an engine and writes one JSON line per dump or inspect.
/// <paramref name="record"/> is the game's shared record: its public fields are dumped and set by name.
/// </summary>
public sealed class ScriptRunner
{
    readonly Engine engine;
    readonly object record;
    readonly TextWriter output;
    int soundsReported;
    IReadOnlyList<ScriptCommand> pending = Array.Empty<ScriptCommand>();
    int next;
    int framesLeft;
    float? tilt;
    bool? unfocused;

    public ScriptRunner(Engine engine, object record, TextWriter output)
    {
        this.engine = engine;
        this.record = record;
        this.output = output;
    }

    /// <summary>The frame in which the game asked to quit, which ended the script there; null while it has not.</summary>
    public long? QuitAtFrame { get; private set; }

    /// <summary>The line numbers of the commands a quit left unplayed.</summary>
    public IEnumerable<int> LinesNotRun => QuitAtFrame is null ? [] : pending.Skip(next).Select(c => c.Line);

    /// <summary>Called before every frame, for a controller that plays through the same input as a player.</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Plays the whole script, stepping the engine itself.</summary>
    public void Run(IReadOnlyList<ScriptCommand> commands)
    {
        Load(commands);
        while (NextFrame())
            engine.Step();
    }

    /// <summary>Takes a script to be played frame by frame through <see cref="NextFrame"/>, by a host that steps the engine.</summary>
    public void Load(IReadOnlyList<ScriptCommand> commands)
    {
        pending = commands;
        next = 0;
        framesLeft = 0;
    }

    /// <summary>
    /// Runs the script's commands up to its next frame and sets that frame's input; false once the
    /// script is over. Call it just before each step, after the host's own input.
    /// </summary>
    public bool NextFrame()
    {
        if (Quit())
            return false;
        while (framesLeft == 0)
        {
            if (next >= pending.Count)
                return false;
            Execute(pending[next++]);
        }
        framesLeft--;
        PrepareFrame();
        return true;
    }

    // A game that has quit plays no further: what comes after is not run.
    bool Quit()
    {
        if (engine.App.QuitRequested)
            QuitAtFrame ??= engine.Clock.Frame;
        return QuitAtFrame is not null;
    }

    void PrepareFrame()
    {
        if (tilt is { } t)
            engine.Input.AccelerationX = t;
        if (unfocused is { } off)
            engine.Input.Unfocused = off;
        BeforeFrame?.Invoke(engine);
    }

    void Execute(ScriptCommand c)
    {
        var a = c.Args;
        var input = engine.Input;
        switch (c.Verb)
        {
            case "tilt":
                tilt = Script.Number(c.Line, a[0], "X");
                input.AccelerationX = tilt.Value;
                break;
            case "tap":
                Tap(c.Line, a[0]);
                break;
            case "click":
                input.PointerPressed = true;
                input.PointerPosition = new Vector2(Script.Number(c.Line, a[0], "X"), Script.Number(c.Line, a[1], "Y"));
                break;
            case "back":
                input.BackPressed = true;
                break;
            case "type":
                input.Typed += a[0];
                break;
            case "erase":
                // Backspace, which is the back key too unless a text field takes it.
                input.ErasePresses++;
                input.BackPressed = true;
                break;
            case "enter":
                input.SubmitPressed = true;
                break;
            case "focus":
                // As a window loses it: told once in the next frame, and in every frame until it is back.
                bool off = a[0] == "off";
                input.FocusLost = off && unfocused != true;
                unfocused = off;
                break;
            case "frames":
                framesLeft = int.Parse(a[0], CultureInfo.InvariantCulture);
                break;
            case "seconds":
                framesLeft = (int)Math.Round(Script.Number(c.Line, a[0], "S") * Clock.FramesPerSecond);
                break;
            case "data":
                SetField(c.Line, a[0], a[1]);
                break;
            case "set":
                engine.Settings.SetInt(a[0], int.Parse(a[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                break;
            case "scene":
                if (!engine.Scenes.Has(a[0]))
                    throw new ScriptException(c.Line, $"no scene named {Script.Quote(a[0])} (known: {string.Join(", ", engine.Scenes.Names)})");
                engine.Scenes.LoadScene(a[0]);
                break;
            case "dump":
                Dump();
                break;
            case "inspect":
                Inspect(c.Line, a[0]);
                break;
        }
    }

    /// <summary>Runs frames outside any script, with the same per-frame input, until the game quits.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count && !Quit(); i++)
        {
            PrepareFrame();
            engine.Step();
        }
    }

    void Tap(int line, string name)
    {
        var target = engine.Find(name) ?? throw new ScriptException(line, $"no active object named {Script.Quote(name)} to tap");
        var input = engine.Input;
        input.PointerPressed = true;
        var p = target.Transform.Position;
        input.PointerPosition = new Vector2(p.X, p.Y);
        input.ForcedPress = target.GetComponent<Button>();
    }

    void SetField(int line, string name, string text)
    {
        var f = record.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ScriptException(line, $"no field {Script.Quote(name)} in {record.GetType().Name}");
        object value;
        try
        {
            var t = f.FieldType;
            value = t == typeof(bool) ? ParseBool(text)
                : t.IsEnum ? ParseEnum(t, text)
                : Convert.ChangeType(text, t, CultureInfo.InvariantCulture);
            if (value is float single && !float.IsFinite(single) || value is double wide && !double.IsFinite(wide))
                throw new FormatException();
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            throw new ScriptException(line, $"{Script.Quote(text)} is not a valid {f.FieldType.Name} for {name}");
        }
        f.SetValue(record, value);
    }

    static bool ParseBool(string text) => text switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => throw new FormatException(),
    };

    static object ParseEnum(Type t, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && Enum.IsDefined(t, n))
            return Enum.ToObject(t, n);
        var named = Enum.Parse(t, text, ignoreCase: true);
        return Enum.IsDefined(t, named) ? named : throw new FormatException();
    }

    void Dump()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", engine.Clock.Frame);
            w.WriteNumber("time", Math.Round(engine.Clock.Time, 6));
            w.WriteString("scene", engine.Scenes.ActiveScene);
            w.WritePropertyName("data");
            w.WriteStartObject();
            ObjectDump.WriteFields(w, record);
            w.WriteEndObject();
            w.WritePropertyName("settings");
            w.WriteStartObject();
            foreach (var pair in engine.Settings.Snapshot())
                w.WriteNumber(pair.Key, pair.Value);
            w.WriteEndObject();
            w.WritePropertyName("sounds");
            w.WriteStartArray();
            if (engine.Audio is RecordingAudioOutput rec)
            {
                for (int i = soundsReported; i < rec.Played.Count; i++)
                    w.WriteStringValue(rec.Played[i]);
                soundsReported = rec.Played.Count;
            }
            w.WriteEndArray();
            w.WritePropertyName("log");
            w.WriteStartArray();
            foreach (var line in engine.Log.Take())
                w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        WriteLine(buffer);
    }

    void Inspect(int line, string name)
    {
        var go = engine.Find(name) ?? throw new ScriptException(line, $"no active object named {Script.Quote(name)} to inspect");
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            var t = go.Transform;
            w.WriteStartObject();
            w.WriteString("name", go.Name);
            w.WriteBoolean("active", go.ActiveInHierarchy);
            w.WritePropertyName("localPosition");
            ObjectDump.WriteValue(w, t.LocalPosition);
            w.WritePropertyName("position");
            ObjectDump.WriteValue(w, t.Position);
            w.WritePropertyName("localRotation");
            ObjectDump.WriteValue(w, t.LocalRotation);
            w.WritePropertyName("rotation");
            ObjectDump.WriteValue(w, t.Rotation);
            w.WritePropertyName("components");
            w.WriteStartObject();
            foreach (var c in go.Components)
            {
                w.WritePropertyName(c.GetType().Name);
                w.WriteStartObject();
                ObjectDump.WriteFields(w, c);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        WriteLine(buffer);
    }

    void WriteLine(MemoryStream buffer)
    {
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        output.Flush();
    }
}
