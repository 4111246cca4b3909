/*
 * Builds a running engine around the localisation package so that a test can step frames and
 * inspect texts, locales and log lines. The constructor attaches the log sink before the modules,
 * then loads scene 0, whose loader hands this object to the test's build callback. Engine, Package
 * and Stepper are already assigned by then, so the callback may use them, usually through Label.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Localisation;

/// <summary>An engine with the UI and the localisation package over small in-memory tables.</summary>
sealed class LocalisedScene
{
    public readonly Engine Engine = new();
    public readonly CapturingLogSink Log = new();
    public readonly Platform.Localisation Package;
    public readonly Stepper Stepper;

    public static MemoryStringTables SampleTables() => new MemoryStringTables()
        .AddLocale("en", "English").AddLocale("ar", "العربية").AddLocale("fa", "فارسی").AddLocale("ar-EG", "العربية (مصر)")
        .Set("en", "UI", "ui.level_1", "Level 1").Set("ar", "UI", "ui.level_1", "المستوى 1").Set("fa", "UI", "ui.level_1", "مرحله ۱")
        .Set("ar-EG", "UI", "ui.level_1", "المستوى 1")
        .Set("en", "UI", "ui.only_english", "Only here");

    /// <summary>
    /// With the default of one initialisation frame the package is ready in the second frame, which
    /// is why tests call Step(2) first.
    /// </summary>
    public LocalisedScene(string name, IStringTableSource? tables = null, int initialisationFrames = 1, Action<LocalisedScene>? build = null)
    {
        Engine.Log.AddSink(Log);
        Engine.AddModule(new UiWorld { DefaultFont = new FontAsset("") }); // no system font search in the log
        Package = Engine.AddModule(new Platform.Localisation(tables ?? SampleTables(), initialisationFrames));
        Stepper = new Stepper(Engine);
        Engine.Scenes.Add(name, _ => build?.Invoke(this));
        // A second scene with the same callback, so a test can load index 1 and have its objects
        // built anew.
        Engine.Scenes.Add(name + " (next)", _ => build?.Invoke(this));
        Engine.Scenes.LoadNow(0);
    }

    /// <summary>A canvas label bound to a table entry.</summary>
    public LocalisedText Label(string name, string table, string entry, bool followDirection = false)
    {
        // The first label creates the canvas and later ones share it.
        var canvas = Engine.FindFirst<Canvas>() ?? Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var o = Engine.CreateObject(name, canvas.Transform);
        o.AddComponent<UiElement>().size = new Vector2(300, 40);
        o.AddComponent<UiText>();
        var bound = o.AddComponent<LocalisedText>();
        bound.reference.table = table;
        bound.reference.entry = entry;
        bound.followLocaleDirection = followDirection;
        return bound;
    }

    /// <summary>
    /// Step past start-up before calling this: the package lists no locales until then.
    /// </summary>
    public Locale Locale(string code) => Package.TryFindLocale(code, out var l) ? l : throw new InvalidOperationException($"no locale {code}");
}
