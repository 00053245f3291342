namespace Outbreak.Platform.Animation;

// Clip events. Each advance covers the clip-time span (from, to]; the first advance of a play also
// includes its start, so an event at time 0 fires. Spans of successive advances meet exactly, so
// every event fires once per play (once per loop of a looping clip), in time order, however big the
// step.
public sealed partial class AnimationRuntime
{
    private bool FireEvents(AnimationClip clip, double from, double to, bool includeStart)
    {
        var events = clip.EventArray;
        var sink = EventSink;
        if (events.Length == 0 || sink is null)
        {
            return true;
        }

        int gen = generation;
        if (!clip.Loop)
        {
            return FireSpan(events, 0d, from, to, includeStart, sink, gen);
        }

        double length = clip.Length;
        double first = Math.Max(0d, Math.Floor(from / length));
        double last = Math.Floor(to / length);
        for (double loop = first; loop <= last; loop++)
        {
            if (!FireSpan(events, loop * length, from, to, includeStart, sink, gen))
            {
                return false;
            }
        }

        return true;
    }

    private bool FireSpan(AnimationEvent[] events, double offset, double from, double to, bool includeStart, Action<AnimationEvent> sink, int gen)
    {
        for (int i = 0; i < events.Length; i++)
        {
            double at = offset + events[i].Time;
            if (at > to)
            {
                break; // events are sorted by time
            }

            if (at > from || (includeStart && at >= from))
            {
                sink(events[i]);
                if (gen != generation)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
