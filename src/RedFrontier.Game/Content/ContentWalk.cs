using System.Collections;
using System.Reflection;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Content;

/// <summary>What a reference names: a sprite path, a sound clip or a template path.</summary>
public enum ContentKind
{
    Sprite,
    Clip,
    Template,
}

/// <summary>One name that content refers to, and where: the template or scene, and the component (or the scenario file).</summary>
public sealed record ContentReference(ContentKind Kind, string Name, string Where, string Component)
{
    public override string ToString() => $"{Where}, {Component}: {Kind.ToString().ToLowerInvariant()} '{Name}'";
}

/// <summary>
/// Builds every registered template and every scene of the game headless and lists what they
/// refer to: the sprites of renderers, animator frames, UI images and tiles, and sprite paths
/// kept in behaviours' fields; the clips held or asked for; the template paths in fields marked
/// <see cref="TemplatePathAttribute"/>. Scenes run a few frames first, so what their start
/// set-up adds is seen too. The content lint checks these names against the art, the sounds and
/// the template catalogue, and the desktop paints ahead every sprite found here.
/// </summary>
public sealed class ContentWalk
{
    /// <summary>Frames each scene runs before it is walked.</summary>
    public const int SceneFrames = 3;

    private readonly HashSet<ContentReference> _seen = new();

    /// <summary>Every reference found, each (kind, name, where, component) once.</summary>
    public List<ContentReference> References { get; } = new();

    /// <summary>Templates and scenes that could not be built, with the reason.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>Every template path registered.</summary>
    public List<string> TemplatePaths { get; } = new();

    /// <summary>Every scene name registered.</summary>
    public List<string> Scenes { get; } = new();

    /// <summary>The distinct sprite paths referred to, in the order first met.</summary>
    public IEnumerable<string> SpritePaths => References.Where(r => r.Kind == ContentKind.Sprite).Select(r => r.Name).Distinct();

    /// <summary>
    /// Walks everything <paramref name="register"/> puts into a fresh world (the game's content by
    /// default): every template, and every scene unless <paramref name="scenes"/> is false.
    /// </summary>
    public static ContentWalk Run(Action<World>? register = null, int seed = 1, bool scenes = true)
    {
        register ??= GameContent.Register;
        var walk = new ContentWalk();
        using (var world = new World(seed))
        {
            register(world);
            walk.TemplatePaths.AddRange(world.Templates.Paths);
            walk.Scenes.AddRange(world.Scenes.Names);
            foreach (var path in walk.TemplatePaths)
            {
                int before = world.Objects.Count;
                try
                {
                    var root = world.Templates.Place(path, default);
                    walk.Collect(root, "template " + path);
                }
                catch (Exception ex) { walk.Failures.Add($"template {path}: {ex.Message}"); }
                // Objects the template's set-up made besides its own tree are walked too.
                foreach (var obj in world.Objects.Skip(before).ToList())
                    if (obj.Transform.Parent == null) walk.Collect(obj, "template " + path);
                walk.Clips(world, "template " + path);
                world.RemoveAll(keepSurvivors: false);
            }
        }
        foreach (var scene in scenes ? walk.Scenes : [])
        {
            using var world = new World(seed);
            register(world);
            string where = "scene " + scene;
            try
            {
                world.Scenes.LoadNow(scene);
                for (int i = 0; i < SceneFrames; i++) world.Step(1 / 60f);
                if (world.Scenes.LastLoadFailure is { } failure) walk.Failures.Add($"{where}: {failure.Message}");
                foreach (var obj in world.Objects)
                    if (obj.Transform.Parent == null) walk.Collect(obj, where);
            }
            catch (Exception ex) { walk.Failures.Add($"{where}: {ex.Message}"); }
            walk.Clips(world, where);
        }
        return walk;
    }

    private void Add(ContentKind kind, string? name, string where, string component)
    {
        if (string.IsNullOrEmpty(name)) return;
        var r = new ContentReference(kind, name, where, component);
        if (_seen.Add(r)) References.Add(r);
    }

    private void Clips(World world, string where)
    {
        foreach (var name in world.Audio.ClipsAsked) Add(ContentKind.Clip, name, where, "asked of the audio");
    }

    private void Collect(GameObject root, string where)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            string component = $"{c.GameObject.Name}/{c.GetType().Name}";
            switch (c)
            {
                case SpriteRenderer sr: Add(ContentKind.Sprite, sr.Sprite, where, component); break;
                case Image image: Add(ContentKind.Sprite, image.Sprite, where, component); break;
                case Animator { Controller: { } controller }:
                    foreach (var (state, anim) in controller.States)
                        foreach (var frame in anim.Frames) Add(ContentKind.Sprite, frame, where, $"{component} \"{state}\"");
                    break;
                case Tilemap map:
                    foreach (var (_, tile) in map.Tiles) Add(ContentKind.Sprite, tile.Sprite, where, component);
                    break;
            }
            // A renderer's or image's sprite is read above; every other component's members are read here.
            if (c is not (SpriteRenderer or Image)) Members(c, where, component);
        }
    }

    private readonly Dictionary<Type, List<(MemberInfo Member, Func<object, object?> Get, ContentKind? Marked)>> _membersOf = new();

    // Behaviours keep sprites, clips and template paths in their public fields and properties.
    private void Members(Component c, string where, string component)
    {
        List<(MemberInfo, Func<object, object?>, ContentKind?)> members;
        if (!_membersOf.TryGetValue(c.GetType(), out members!))
            _membersOf[c.GetType()] = members = ReadableMembers(c.GetType());
        foreach (var (member, get, marked) in members)
        {
            object? value;
            try { value = get(c); }
            catch (TargetInvocationException) { continue; }
            string at = $"{component}.{member.Name}";
            switch (value)
            {
                case string s when marked is { } kind: Add(kind, s, where, at); break;
                case string s when s.StartsWith("Sprites/", StringComparison.Ordinal): Add(ContentKind.Sprite, s, where, at); break;
                case AudioClip clip: Add(ContentKind.Clip, clip.Name, where, at); break;
                case IEnumerable<AudioClip> clips:
                    foreach (var clip in clips) Add(ContentKind.Clip, clip?.Name, where, at);
                    break;
                case IEnumerable<string> strings:
                    foreach (var s in strings)
                        if (marked is { } kind) Add(kind, s, where, at);
                        else if (s.StartsWith("Sprites/", StringComparison.Ordinal)) Add(ContentKind.Sprite, s, where, at);
                    break;
            }
        }
    }

    private static List<(MemberInfo, Func<object, object?>, ContentKind?)> ReadableMembers(Type type)
    {
        var list = new List<(MemberInfo, Func<object, object?>, ContentKind?)>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
            if (Interesting(f.FieldType)) list.Add((f, f.GetValue, Marked(f)));
        foreach (var p in type.GetProperties(flags))
            if (p.CanRead && p.GetIndexParameters().Length == 0 && Interesting(p.PropertyType))
                list.Add((p, p.GetValue, Marked(p)));
        return list;
    }

    private static ContentKind? Marked(MemberInfo m) =>
        m.IsDefined(typeof(TemplatePathAttribute)) ? ContentKind.Template
        : m.IsDefined(typeof(ClipNameAttribute)) ? ContentKind.Clip
        : null;

    /// <summary>
    /// Every string literal in the code of the given assemblies (the game's by default). Names the
    /// game uses only at some moment of play (a panel's button picture, a sound on an event) are
    /// found here, so the check of unused art and sound counts them as used.
    /// </summary>
    public static HashSet<string> CodeStrings(params Assembly[] assemblies)
    {
        if (assemblies.Length == 0) assemblies = new[] { typeof(GameContent).Assembly };
        var found = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
                foreach (var method in methods)
                {
                    var il = method.GetMethodBody()?.GetILAsByteArray();
                    if (il == null) continue;
                    // ldstr is opcode 0x72 followed by a string token (0x70xxxxxx); a byte that only
                    // looks like one resolves to no string and is passed over.
                    for (int i = 0; i + 4 < il.Length; i++)
                    {
                        if (il[i] != 0x72 || il[i + 4] != 0x70) continue;
                        try { found.Add(method.Module.ResolveString(BitConverter.ToInt32(il, i + 1))); }
                        catch (ArgumentException) { }
                    }
                }
            }
        return found;
    }

    private static bool Interesting(Type t) =>
        t == typeof(string) || t == typeof(AudioClip) || typeof(IEnumerable<AudioClip>).IsAssignableFrom(t)
        || (typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string) && typeof(IEnumerable<string>).IsAssignableFrom(t));
}
