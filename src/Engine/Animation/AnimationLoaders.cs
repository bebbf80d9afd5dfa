using System.Runtime.CompilerServices;

namespace SunnyHotel.Engine;

internal static class AnimationLoaders
{
    // Registered when the engine assembly loads, so Resources.Load<ArmatureData> works before any armature exists
    // (tools and tests read armature files directly).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader<ArmatureData>(ArmatureData.LoadResource);
        Resources.RegisterLoader<AnimationClip>(AnimationClip.LoadResource);
    }
}
