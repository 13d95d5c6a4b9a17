namespace Strata.Game.Content;

/// <summary>
/// While a run that never shows a picture or plays a sound makes its content, the pieces that nothing but the
/// screen and the speakers read are made blank at their real sizes and lengths: everything the scene lays out and
/// times by stays the same, and painting and mixing them is most of what such a start would cost.
/// </summary>
internal static class LayoutOnly
{
    // Per thread, because the content is made on several workers at once and only some of it may be blank.
    [ThreadStatic]
    private static bool active;

    /// <summary>True while this thread makes content inside a <see cref="Begin"/> scope.</summary>
    public static bool Active => active;

    public static Scope Begin() => new();

    public readonly struct Scope : IDisposable
    {
        public Scope() => active = true;

        public void Dispose() => active = false;
    }
}
