using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Trestle;

namespace Keelbase.Core;

/// <summary>Finds a type by its simple name among the code modules loaded in the process.</summary>
public static class TypeUtility
{
    /// <summary>
    /// The first type, in module load order and then declaration order, whose simple name (without namespace)
    /// is exactly <paramref name="name"/>; null when none matches.
    /// </summary>
    [RequiresUnreferencedCode("Types that nothing else uses are trimmed away and cannot be found by name.")]
    public static Type? GetTypeByName(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                LogError(assembly, exception);
                continue;
            }
            catch (FileLoadException exception)
            {
                LogError(assembly, exception);
                continue;
            }

            foreach (var type in types)
            {
                if (string.Equals(type.Name, name, StringComparison.Ordinal))
                {
                    return type;
                }
            }
        }

        return null;
    }

    private static void LogError(Assembly assembly, Exception exception)
    {
        if (Engine.HasCurrent)
        {
            Engine.Current.Log.Error($"Types of '{assembly.FullName}' could not be read: {exception.Message}");
        }
    }
}
