namespace Wily.Engine;

/// <summary>
/// Reads and plays a tiny skeleton once per process (bones, a slot, keyed clips with an event, a cross-fade), so
/// the reader's and the player's generic code over value types is compiled on the calling worker and not during
/// the first level that shows a skeleton. It touches no runtime, store or file.
/// </summary>
public static class SkeletonWarmUp
{
    static int done;

    const string Json = """
        {
          "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "pos": [0, 10], "rotation": 10 } ],
          "slots": [ { "name": "arm", "bone": "arm", "color": "#ffffff" } ],
          "events": ["tap"],
          "mix": 0.1,
          "mixes": [ { "from": "idle", "to": "wave", "duration": 0.2 } ],
          "animations": {
            "idle": {
              "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 20, "curve": [0.25, 0, 0.75, 1] } ] } },
              "events": [ { "time": 0.2, "name": "tap" } ]
            },
            "wave": {
              "bones": { "arm": { "translate": [ { "time": 0, "value": [0, 0] }, { "time": 0.3, "value": [4, 2], "curve": "stepped" } ],
                                  "scale": [ { "time": 0, "value": [1, 1] }, { "time": 0.3, "value": [1.2, 1] } ] } },
              "slots": { "arm": { "color": [ { "time": 0, "value": "#ffffff" }, { "time": 0.3, "value": "#ff000080" } ],
                                  "attachment": [ { "time": 0, "name": null } ] } }
            }
          }
        }
        """;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Json);
            var asset = new SkeletonReader(new ContentStore(AppContext.BaseDirectory), "skeleton-warm-up.json").Read(doc.RootElement);
            var skeleton = new Skeleton(asset);
            var player = new AnimationPlayer(asset);
            player.Event += (_, _) => { };
            player.SetAnimation(0, "idle", loop: true);
            for (int i = 0; i < 4; i++) { player.Update(0.1f); player.Apply(skeleton); skeleton.UpdateWorldTransforms(); }
            player.SetAnimation(0, "wave", loop: false);
            for (int i = 0; i < 4; i++) { player.Update(0.1f); player.Apply(skeleton); skeleton.UpdateWorldTransforms(); }
            skeleton.Bounds();
            skeleton.HitTest(System.Numerics.Vector2.Zero);
        }
        catch (Exception e) { Log.Warning("skeleton warm-up failed: " + e.Message); }
    }
}
