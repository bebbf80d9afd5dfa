using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// The loading screen: a warm sky and the bellhop hopping with his suitcase.
internal static class LoadingScene
{
    [Scene(SceneNames.Loading)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.85f, 0.6f));
        SceneKit.Sprite("背景", "Sprites/loading/background", Vector3.Zero, order: -100);
        var bellhop = SceneKit.Armature("加载角色", "loading_bellhop", new Vector3(0, -1.1f, 0), order: 10);
        var ctrl = new GameObject("SceneLoading").AddComponent<SceneLoadingCtrl>();
        ctrl._bone = bellhop;
    }
}
