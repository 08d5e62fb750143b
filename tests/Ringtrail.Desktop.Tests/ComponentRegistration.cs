using System.Runtime.CompilerServices;

namespace Ringtrail.Desktop.Tests;

/// <summary>What the program registers when it starts, done once when these tests load: some read content without it.</summary>
internal static class ComponentRegistration
{
    [ModuleInitializer]
    internal static void RegisterAll() => Program.RegisterComponents();
}
