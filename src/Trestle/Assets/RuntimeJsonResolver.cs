using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Trestle.Assets;

/// <summary>
/// The serializer's own default for types no generated context covers: reflection in the JIT build, none
/// under Native AOT (which turns the serializer's reflection switch off), so there a missing context is a clear
/// error instead of a trimmed-away member read as nothing.
/// </summary>
public static class RuntimeJsonResolver
{
    public static IJsonTypeInfoResolver? Default { get; } = Create();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Built only while the serializer's reflection switch is on, which Native AOT turns off and folds away.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Built only while the serializer's reflection switch is on, which Native AOT turns off and folds away.")]
    private static IJsonTypeInfoResolver? Create() =>
        JsonSerializer.IsReflectionEnabledByDefault ? new DefaultJsonTypeInfoResolver() : null;

    /// <summary><paramref name="first"/> ahead of the default; the default alone when it is null.</summary>
    public static IJsonTypeInfoResolver? WithDefault(IJsonTypeInfoResolver? first) =>
        first is null ? Default : Default is null ? first : JsonTypeInfoResolver.Combine(first, Default);
}
