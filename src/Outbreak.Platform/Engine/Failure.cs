namespace Outbreak.Platform.Engine;

/// <summary>One line for a caught exception: what it was, what it said and where it came from.</summary>
public static class Failure
{
    public static string Describe(Exception e)
    {
        var inner = e switch
        {
            AggregateException { InnerExceptions.Count: 1 } a => a.InnerException!,
            System.Reflection.TargetInvocationException { InnerException: { } t } => t,
            _ => e,
        };
        var site = inner.TargetSite is { } m ? $" (in {m.DeclaringType?.Name}.{m.Name})" : "";
        return $"{inner.GetType().Name}: {OneLine(inner.Message)}{site}";
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
