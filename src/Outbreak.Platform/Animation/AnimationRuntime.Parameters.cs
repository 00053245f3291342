namespace Outbreak.Platform.Animation;

// Parameter access. Names are looked up without allocating; the id overloads (see
// AnimatorController.GetParameterId) skip the lookup. A missing parameter or a wrong type is
// reported through Warning and otherwise ignored, as a mistyped name in content should not stop a
// level; getters then answer the type's default.
public sealed partial class AnimationRuntime
{
    public bool HasParameter(string name) => controller.TryGetParameter(name, out _);

    public void SetFloat(string name, float value)
    {
        if (Resolve(name, AnimatorParameterType.Float, out int i))
        {
            floats[i] = value;
        }
    }

    public void SetFloat(int id, float value)
    {
        if (Resolve(id, AnimatorParameterType.Float, out int i))
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name) => Resolve(name, AnimatorParameterType.Float, out int i) ? floats[i] : 0f;

    public float GetFloat(int id) => Resolve(id, AnimatorParameterType.Float, out int i) ? floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Resolve(name, AnimatorParameterType.Int, out int i))
        {
            ints[i] = value;
        }
    }

    public void SetInteger(int id, int value)
    {
        if (Resolve(id, AnimatorParameterType.Int, out int i))
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name) => Resolve(name, AnimatorParameterType.Int, out int i) ? ints[i] : 0;

    public int GetInteger(int id) => Resolve(id, AnimatorParameterType.Int, out int i) ? ints[i] : 0;

    /// <summary>Sets a bool; on a trigger, true sets it and false resets it.</summary>
    public void SetBool(string name, bool value)
    {
        if (Resolve(name, AnimatorParameterType.Bool, out int i))
        {
            bools[i] = value;
        }
    }

    public void SetBool(int id, bool value)
    {
        if (Resolve(id, AnimatorParameterType.Bool, out int i))
        {
            bools[i] = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Resolve(name, AnimatorParameterType.Bool, out int i) && bools[i];

    public bool GetBool(int id) => Resolve(id, AnimatorParameterType.Bool, out int i) && bools[i];

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, a reset, or a rebind.</summary>
    public void SetTrigger(string name)
    {
        if (Resolve(name, AnimatorParameterType.Trigger, out int i))
        {
            bools[i] = true;
        }
    }

    public void SetTrigger(int id)
    {
        if (Resolve(id, AnimatorParameterType.Trigger, out int i))
        {
            bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Resolve(name, AnimatorParameterType.Trigger, out int i))
        {
            bools[i] = false;
        }
    }

    public void ResetTrigger(int id)
    {
        if (Resolve(id, AnimatorParameterType.Trigger, out int i))
        {
            bools[i] = false;
        }
    }

    private bool Resolve(string name, AnimatorParameterType type, out int index)
    {
        if (name is null || !controller.TryGetParameter(name, out var p))
        {
            Warning?.Invoke($"Animator '{controller.Name}': parameter '{name}' does not exist.");
            index = -1;
            return false;
        }

        return Check(p, type, out index);
    }

    private bool Resolve(int id, AnimatorParameterType type, out int index)
    {
        if ((uint)id >= (uint)parameters.Length)
        {
            Warning?.Invoke($"Animator '{controller.Name}': parameter id {id} does not exist.");
            index = -1;
            return false;
        }

        return Check(parameters[id], type, out index);
    }

    private bool Check(AnimatorParameter p, AnimatorParameterType wanted, out int index)
    {
        // Bool access works on triggers too: reading one tells whether it is set.
        bool ok = p.Type == wanted
            || (wanted == AnimatorParameterType.Bool && p.Type == AnimatorParameterType.Trigger);
        if (!ok)
        {
            Warning?.Invoke($"Animator '{controller.Name}': parameter '{p.Name}' is a {p.Type}, not a {wanted}.");
            index = -1;
            return false;
        }

        index = p.Index;
        return true;
    }
}
