/*
 * Carries the outcome of opening or closing a form as event arguments, one class per outcome. Each
 * static Create takes an instance from ReferencePool and fills it, and the private setters keep
 * other classes from changing it afterwards. Clear puts the properties back to their initial
 * values, so a reused instance keeps no form, group or user data alive. A property added later has
 * to be handled in both Create and Clear.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.UI.Forms;

/// <summary>A form has opened (its first frame).</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    /// <summary>
    /// Taken from the runtime type object, so it stays the same while the process runs but can
    /// differ on the next run; don't save it or send it elsewhere.
    /// </summary>
    public static readonly int EventId = typeof(OpenUIFormSuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public UIForm UIForm { get; private set; } = null!;

    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(UIForm form, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = form;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // From here on UIForm reads as null despite its non-nullable type, so code that needs the
        // form later must copy the reference out beforehand.
        UIForm = null!;
        UserData = null;
    }
}

/// <summary>A form could not open (no template for its asset, or its creation failed).</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(OpenUIFormFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    /// <summary>
    /// Identifies the failed request by number and names, as there is no form to pass on.
    /// </summary>
    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool PauseCoveredUIForm { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(int serialId, string asset, string group, bool pause, string error,
        object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = asset;
        e.UIGroupName = group;
        e.PauseCoveredUIForm = pause;
        e.ErrorMessage = error;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = UIGroupName = ErrorMessage = string.Empty;
        PauseCoveredUIForm = false;
        UserData = null;
    }
}

/// <summary>A form has closed.</summary>
public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(CloseUIFormCompleteEventArgs).GetHashCode();

    public override int Id => EventId;

    /// <summary>
    /// The closed form is described by its id and asset name only, while the group is passed as a
    /// live reference.
    /// </summary>
    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    public UIGroup UIGroup { get; private set; } = null!;

    public object? UserData { get; private set; }

    public static CloseUIFormCompleteEventArgs Create(int serialId, string asset, UIGroup group, object? userData)
    {
        var e = ReferencePool.Acquire<CloseUIFormCompleteEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = asset;
        e.UIGroup = group;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroup = null!;
        UserData = null;
    }
}
