using Strata.Engine.Rendering;

namespace Strata.Engine.Animation;

/// <summary>
/// What a state plays: <see cref="Length"/> seconds of sprite frames, events at times and flags held while it
/// plays. Events and frames are kept in time order; events at the same time fire in the order added. An event
/// later than the length never fires.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<SpriteKeyframe> frames = new();
    private readonly List<AnimationEvent> events = new();
    private readonly List<BoolBinding> bindings = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length < 0f) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not loop holds its last frame.</summary>
    public bool Loop { get; }

    public IReadOnlyList<SpriteKeyframe> Frames => frames;
    public IReadOnlyList<AnimationEvent> Events => events;
    public IReadOnlyList<BoolBinding> Bindings => bindings;

    public AnimationClip AddFrame(float time, Sprite sprite)
    {
        frames.Insert(InsertionPoint(frames, time, static f => f.Time), new SpriteKeyframe(time, sprite));
        return this;
    }

    /// <summary>Binds a call to a moment of the clip; the scene builder passes the component's method.</summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        if (time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "an event cannot come before its clip starts");
        events.Insert(InsertionPoint(events, time, static e => e.Time), new AnimationEvent(time, callback));
        return this;
    }

    /// <summary>Holds a flag at <paramref name="value"/> while the clip's state plays and writes the opposite when it leaves.</summary>
    public AnimationClip BindBool(Action<bool> setter, bool value = true)
    {
        bindings.Add(new BoolBinding(setter, value));
        return this;
    }

    /// <summary>The sprite showing at <paramref name="time"/>, or null before the first frame.</summary>
    public Sprite? SpriteAt(float time)
    {
        Sprite? shown = null;
        for (var i = 0; i < frames.Count && frames[i].Time <= time; i++) shown = frames[i].Sprite;
        return shown;
    }

    private static int InsertionPoint<T>(List<T> items, float time, Func<T, float> timeOf)
    {
        var index = items.Count;
        while (index > 0 && timeOf(items[index - 1]) > time) index--;
        return index;
    }
}
