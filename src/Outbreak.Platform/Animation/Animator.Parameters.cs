namespace Outbreak.Platform.Animation;

// Parameter access, forwarded to the playing machine; without a controller setters do nothing
// and getters answer defaults.
public sealed partial class Animator
{
    public void SetFloat(string name, float value) => runtime?.SetFloat(name, value);

    public void SetFloat(int id, float value) => runtime?.SetFloat(id, value);

    public float GetFloat(string name) => runtime?.GetFloat(name) ?? 0f;

    public float GetFloat(int id) => runtime?.GetFloat(id) ?? 0f;

    public void SetInteger(string name, int value) => runtime?.SetInteger(name, value);

    public void SetInteger(int id, int value) => runtime?.SetInteger(id, value);

    public int GetInteger(string name) => runtime?.GetInteger(name) ?? 0;

    public int GetInteger(int id) => runtime?.GetInteger(id) ?? 0;

    public void SetBool(string name, bool value) => runtime?.SetBool(name, value);

    public void SetBool(int id, bool value) => runtime?.SetBool(id, value);

    public bool GetBool(string name) => runtime?.GetBool(name) ?? false;

    public bool GetBool(int id) => runtime?.GetBool(id) ?? false;

    public void SetTrigger(string name) => runtime?.SetTrigger(name);

    public void SetTrigger(int id) => runtime?.SetTrigger(id);

    public void ResetTrigger(string name) => runtime?.ResetTrigger(name);

    public void ResetTrigger(int id) => runtime?.ResetTrigger(id);

    /// <summary>The id of a parameter for the id overloads, or -1 (also without a controller).</summary>
    public int GetParameterId(string name) => controller?.GetParameterId(name) ?? -1;
}
