using System.Diagnostics.CodeAnalysis;
using Keelbase.Settings;

namespace Keelbase.Core;

/// <summary>One framework service of the start-up: its component type, its object's name and when it is created.</summary>
public sealed record ServiceEntry(
    [property: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    [param: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    Type ComponentType, string ObjectName, Func<KeelbaseSettings, bool> IsWanted);
