using System.Runtime.CompilerServices;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Recording;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Game.Tests.Support;

/// <summary>What the program registers for the game when it starts, done once when these tests load.</summary>
internal static class ComponentRegistration
{
    [ModuleInitializer]
    internal static void RegisterAll()
    {
        ComponentTypes.Register(typeof(UIManager).Assembly);
        BuildVersion.Include(typeof(UIManager).Assembly);
    }
}
