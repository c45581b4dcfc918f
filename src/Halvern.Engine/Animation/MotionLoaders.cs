using Halvern.Engine.Assets;

namespace Halvern.Engine.Animation;

/// <summary>Clips from <c>&lt;id&gt;.clip.json</c> and state graphs from <c>&lt;id&gt;.graph.json</c> (their clips load through the store).</summary>
internal static class MotionLoaders
{
    public static MotionClip? Clip(AssetStore store, string id) =>
        store.ReadJsonAsset(id, ".clip.json", static (i, json, _) => MotionJson.ReadClip(i, json));

    public static StateGraph? Graph(AssetStore store, string id) =>
        store.ReadJsonAsset(id, ".graph.json", static (i, json, s) => MotionJson.ReadGraph(i, json, s));
}
