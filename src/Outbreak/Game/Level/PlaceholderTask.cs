using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// Stands in for a task whose gameplay is not in the level yet: once live, it reports itself
/// complete after <see cref="secondsToComplete"/> seconds.
/// </summary>
public sealed class PlaceholderTask : Behaviour
{
    public float secondsToComplete = 3f;

    protected override void OnEnable() => StartRoutine(CompleteLater());

    private IEnumerator CompleteLater()
    {
        yield return new WaitForSeconds(secondsToComplete);
        var runner = TaskManager.Instance;
        if (runner == null || runner.currentTaskIndex >= runner.tasks.Count) yield break;
        var entry = runner.tasks[runner.currentTaskIndex];
        if (entry.taskObject == GameObject) runner.OnTaskComplete(entry);
    }
}
