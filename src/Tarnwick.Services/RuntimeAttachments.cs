using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>One service object per runtime, so that two games in one process never share a service.</summary>
internal static class RuntimeAttachments<T> where T : class
{
    private static readonly ConditionalWeakTable<Runtime, T> Table = new();

    public static T GetOrCreate(Runtime runtime, Func<Runtime, T> create)
    {
        lock (Table)
        {
            if (Table.TryGetValue(runtime, out var existing)) return existing;
            var created = create(runtime);
            Table.Add(runtime, created);
            return created;
        }
    }

    public static T? Find(Runtime runtime)
    {
        lock (Table) return Table.TryGetValue(runtime, out var existing) ? existing : null;
    }
}
