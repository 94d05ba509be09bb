/*
 * Queues form openings, turns them into live instances on a later Update, and closes, pools and
 * updates them. OpenUIForm only appends a PendingOpen; Update runs OpenReady, which calls Open for
 * entries queued in an earlier frame, and then updates the open, unpaused forms. Open forms live
 * in their UIGroup's Forms list, which this class edits directly and follows with UIGroup.Refresh,
 * so that depth, cover and pause states match the new order. Close moves an instance to a
 * per-asset stack, from which a later Open takes it without running OnInit again. A group must
 * exist before a form is opened into it; a template is looked up only when a new instance is
 * built.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.UI.Forms;

/// <summary>
/// Opens form templates (registered by asset name) into named groups. An open returns a serial id at
/// once; the form is "loading" until a later frame's update creates (or reuses) its instance and opens
/// it. While a form of an asset is loading, another open of that asset is refused with -1.
/// Closed instances are kept and reused by the next opening of the same asset.
/// </summary>
public sealed class UIFormManager : IFrameUpdate
{
    private readonly UINode _canvasRoot;
    private readonly EventBus? _events;
    private readonly Dictionary<string, Func<UIFormLogic>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIGroup> _groups = new(StringComparer.Ordinal);
    /// <summary>
    /// Ordered by Frame, because entries are appended with the current, growing frame number.
    /// OpenReady relies on this to take them from the front.
    /// </summary>
    private readonly List<PendingOpen> _loading = new();
    private readonly Dictionary<string, Stack<UIForm>> _closedInstances = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused between frames to avoid an allocation per update; only the first _snapshotCount slots
    /// are meaningful.
    /// </summary>
    private UIForm[] _updateBuffer = new UIForm[16];
    private int _snapshotCount;
    /// <summary>
    /// Incremented before use, so the first id is 1; a refused open consumes none.
    /// </summary>
    private int _serial;
    private long _frame;

    public UIFormManager(UINode canvasRoot, EventBus? events = null)
    {
        _canvasRoot = canvasRoot;
        _events = events;
    }

    public int UIGroupCount => _groups.Count;

    /// <summary>Raised when a form has opened, before the bus event.</summary>
    public event Action<UIForm, object?>? FormOpened;

    /// <summary>
    /// Carries serial id, asset name and the closer's user data. Raised on shutdown too, but not
    /// when a loading form is cancelled.
    /// </summary>
    public event Action<int, string, object?>? FormClosed;

    /// <summary>
    /// A second registration replaces the factory, but closed instances built by the earlier one
    /// are still reused. The factory must return a new logic on each call, as Open rejects one that
    /// is already bound.
    /// </summary>
    public void RegisterTemplate(string assetName, Func<UIFormLogic> factory) => _templates[assetName] = factory;

    public bool HasTemplate(string assetName) => _templates.ContainsKey(assetName);

    public bool AddUIGroup(string groupName, int depth = 0)
    {
        if (string.IsNullOrWhiteSpace(groupName) || _groups.ContainsKey(groupName))
        {
            return false;
        }

        UINode node = _canvasRoot.AddChild($"UI Group - {groupName}").Stretch();
        var group = new UIGroup(groupName, depth, node);
        // Refresh reports only changes of a form's place in the group, so a change of the group's
        // own depth has to be passed on separately.
        group.DepthChanged += g => g.RefreshDepths();
        _groups[groupName] = group;
        return true;
    }

    public bool HasUIGroup(string groupName) => _groups.ContainsKey(groupName);

    public UIGroup? GetUIGroup(string groupName) => _groups.GetValueOrDefault(groupName);

    public UIGroup[] GetAllUIGroups() => _groups.Values.ToArray();

    public bool IsLoadingUIForm(int serialId) => _loading.Exists(p => p.SerialId == serialId);

    public bool IsLoadingUIForm(string assetName) => _loading.Exists(p => p.AssetName == assetName);

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public bool HasUIForm(string assetName) => GetUIForm(assetName) is not null;

    /// <summary>
    /// Loading forms are not in a group yet and closed ones have left theirs, so both give null.
    /// </summary>
    public UIForm? GetUIForm(int serialId)
    {
        foreach (UIGroup g in _groups.Values)
        {
            UIForm? f = g.GetUIForm(serialId);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>
    /// Several instances of one asset can be open; within a group the topmost match wins.
    /// </summary>
    public UIForm? GetUIForm(string assetName)
    {
        foreach (UIGroup g in _groups.Values)
        {
            UIForm? f = g.GetUIForm(assetName);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    public UIForm[] GetUIForms(string assetName) =>
        _groups.Values.SelectMany(g => g.GetUIForms(assetName)).ToArray();

    public UIForm[] GetAllLoadedUIForms() => _groups.Values.SelectMany(g => g.GetAllUIForms()).ToArray();

    public int[] GetAllLoadingUIFormSerialIds() => _loading.Select(p => p.SerialId).ToArray();

    /// <summary>Whether the form is open right now (not closed, not a stale reference).</summary>
    public bool IsValidUIForm(UIForm? form) => form is not null && form.Logic.Available && HasUIForm(form.SerialId);

    /// <summary>Opens a form; returns its serial id, or -1 while a form of the same asset is still loading.</summary>
    public int OpenUIForm(string assetName, string groupName, bool pauseCoveredUIForm = false, object? userData = null)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("UI form asset name is invalid.", nameof(assetName));
        }

        // A missing group throws here, whereas a missing template is reported only when the form
        // is opened, through Fail.
        if (!_groups.ContainsKey(groupName))
        {
            throw new ArgumentException($"UI group '{groupName}' does not exist.", nameof(groupName));
        }

        if (IsLoadingUIForm(assetName))
        {
            return -1;
        }

        int serialId = ++_serial;
        _loading.Add(new PendingOpen(serialId, assetName, groupName, pauseCoveredUIForm, userData, _frame));
        return serialId;
    }

    /// <summary>Closes an open form or cancels a loading one; false when the id is unknown.</summary>
    public bool CloseUIForm(int serialId, object? userData = null)
    {
        int loading = _loading.FindIndex(p => p.SerialId == serialId);
        if (loading >= 0)
        {
            // Cancelling runs no form code and raises no event; the id simply never opens.
            _loading.RemoveAt(loading);
            return true;
        }

        UIForm? form = GetUIForm(serialId);
        if (form is null)
        {
            return false;
        }

        Close(form, false, userData);
        return true;
    }

    /// <summary>
    /// A closed form keeps its old serial id, but no group holds it, so it is refused. Once the
    /// instance is reopened, the same reference is valid again and closes the new opening.
    /// </summary>
    public bool CloseUIForm(UIForm form, object? userData = null) =>
        IsValidUIForm(form) && CloseUIForm(form.SerialId, userData);

    public bool CloseUIForm(UIFormLogic logic, object? userData = null) => CloseUIForm(logic.UIForm, userData);

    /// <summary>Closes every open form of a group (and cancels its loading ones).</summary>
    public void CloseAllUIForms(string groupName, object? userData = null)
    {
        if (!_groups.TryGetValue(groupName, out UIGroup? group))
        {
            return;
        }

        // Loading entries go first, so an opening that an OnClose handler requests during the loop
        // below stays queued.
        _loading.RemoveAll(p => p.GroupName == groupName);
        foreach (UIForm f in group.GetAllUIForms())
        {
            Close(f, false, userData);
        }
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        // The array is a copy, which lets Close remove forms from their groups during the loop.
        // Loading forms are left alone.
        foreach (UIForm f in GetAllLoadedUIForms())
        {
            Close(f, false, userData);
        }
    }

    public void CloseAllLoadingUIForms() => _loading.Clear();

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIForm form, object? userData = null)
    {
        if (!IsValidUIForm(form))
        {
            return;
        }

        UIGroup group = form.UIGroup;
        // Reordering the list directly avoids OnClose and OnOpen. Refresh runs before OnRefocus,
        // so the form already has its new depth and pause state there.
        group.Forms.Remove(form);
        group.Forms.Insert(0, form);
        group.Refresh();
        form.Logic.InvokeOnRefocus(userData);
    }

    /// <summary>Closes everything as the game quits (form logic is told it is a shutdown).</summary>
    public void Shutdown()
    {
        _loading.Clear();
        foreach (UIForm f in GetAllLoadedUIForms())
        {
            Close(f, true, null);
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Opening comes first, so a form opened in this frame also gets its first OnUpdate in it.
        OpenReady();
        // OnUpdate may open, close or refocus forms, which would break a loop over the groups' own
        // lists.
        UIForm[] forms = Snapshot();
        int count = _snapshotCount;
        for (int i = 0; i < count; i++)
        {
            UIForm f = forms[i];
            // Clearing the slot keeps the buffer from holding on to the form after this frame.
            forms[i] = null!;
            // Checked at each form's turn, since an earlier form's update may have closed or
            // paused it.
            if (f.Logic.Available && !f.Paused)
            {
                f.Logic.InvokeOnUpdate(deltaTime, unscaledDeltaTime);
            }
        }

        // Advanced last, so requests made during this update still count as this frame's: one made
        // in frame 5 fails 5 < 5 and opens in frame 6.
        _frame++;
    }

    private UIForm[] Snapshot()
    {
        int n = 0;
        foreach (UIGroup g in _groups.Values)
        {
            n += g.Forms.Count;
        }

        if (_updateBuffer.Length < n)
        {
            // At least doubles, so growth is rare: 17 forms turn 16 slots into 32, while 40 forms
            // get exactly 40.
            _updateBuffer = new UIForm[Math.Max(n, _updateBuffer.Length * 2)];
        }

        int i = 0;
        foreach (UIGroup g in _groups.Values)
        {
            foreach (UIForm f in g.Forms)
            {
                _updateBuffer[i++] = f;
            }
        }

        _snapshotCount = n;
        return _updateBuffer;
    }

    private void OpenReady()
    {
        // Opens asked for during this frame wait for the next one.
        int ready = 0;
        // With entries from frames 3, 3 and 4, frame 4 takes the first two and stops at the third.
        while (ready < _loading.Count && _loading[ready].Frame < _frame)
        {
            ready++;
        }

        if (ready == 0)
        {
            return;
        }

        PendingOpen[] batch = _loading.GetRange(0, ready).ToArray();
        // Entries leave the queue before form code runs, so an OnOpen may change the queue or
        // request the same asset again without getting -1.
        _loading.RemoveRange(0, ready);
        foreach (PendingOpen p in batch)
        {
            Open(p);
        }
    }

    private void Open(PendingOpen p)
    {
        if (!_groups.TryGetValue(p.GroupName, out UIGroup? group))
        {
            Fail(p, $"UI group '{p.GroupName}' no longer exists.");
            return;
        }

        // A reused instance skips the whole build, including OnInit, and gets only OnOpen.
        UIForm? form = TakeClosedInstance(p.AssetName);
        if (form is null)
        {
            if (!_templates.TryGetValue(p.AssetName, out Func<UIFormLogic>? factory))
            {
                Fail(p, $"UI form asset '{p.AssetName}' has no template.");
                return;
            }

            try
            {
                UIFormLogic logic = factory();
                // Binding a logic twice would redirect it from the form it already serves to the
                // new one.
                if (logic.IsBound)
                {
                    Fail(p, $"UI form asset '{p.AssetName}': its template returned a form logic already in use.");
                    return;
                }

                var root = new UINode(Path.GetFileNameWithoutExtension(p.AssetName)).Stretch();
                form = new UIForm(p.AssetName, root, logic);
                // Bound, attached and given its id and group before OnInit, because the logic's
                // Root and Name read through its form.
                logic.Bind(form);
                group.Root.AddChild(root);
                form.SerialId = p.SerialId;
                form.UIGroup = group;
                logic.InvokeOnInit(p.UserData);
            }
            catch (Exception ex)
            {
                // The form is still null if the factory itself threw; otherwise the half-built
                // root is taken off the canvas and the instance is not pooled.
                form?.Root.SetParent(null);
                Fail(p, $"UI form asset '{p.AssetName}' failed to build: {ex.Message}");
                return;
            }
        }
        else
        {
            // Close detached the root, and this opening may use another group than the last one.
            group.Root.AddChild(form.Root);
        }

        form.SerialId = p.SerialId;
        form.UIGroup = group;
        form.PauseCoveredUIForm = p.PauseCovered;
        form.Covered = false;
        form.Paused = false;
        // Real depths start at 1, so 0 makes Refresh see a change and send OnDepthChanged even if
        // a reused form returns to its old place.
        form.DepthInUIGroup = 0;
        group.Forms.Insert(0, form);
        // In the list and available before OnOpen, so that a form closing itself there is found by
        // CloseUIForm.
        form.Logic.SetAvailable(true);
        form.Root.SetActive(true);
        form.Logic.InvokeOnOpen(p.UserData);
        // Gives the new form its depth, then covers the forms below and pauses them if this one
        // asks for it.
        group.Refresh();

        // A form may close itself while opening (a toast without content): then it never counts as opened.
        if (form.Logic.Available)
        {
            FormOpened?.Invoke(form, p.UserData);
            _events?.FireNow(this, OpenUIFormSuccessEventArgs.Create(form, p.UserData));
        }
    }

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        UIGroup group = form.UIGroup;
        // Also guards against re-entry: a second close from inside OnClose finds the form gone and
        // returns.
        if (!group.Forms.Remove(form))
        {
            return;
        }

        // Copied before callbacks run, so both notifications name the opening that ended.
        int serialId = form.SerialId;
        form.Logic.SetAvailable(false);
        form.Logic.InvokeOnClose(isShutdown, userData);
        form.Root.SetActive(false);
        form.Root.SetParent(null);
        form.Covered = false;
        form.Paused = false;
        if (!isShutdown)
        {
            if (!_closedInstances.TryGetValue(form.UIFormAssetName, out Stack<UIForm>? pool))
            {
                _closedInstances[form.UIFormAssetName] = pool = new Stack<UIForm>();
            }

            pool.Push(form);
            // The form beneath may now be resumed and revealed. Shutdown skips this, so forms
            // about to close are not woken.
            group.Refresh();
        }

        FormClosed?.Invoke(serialId, form.UIFormAssetName, userData);
        if (!isShutdown)
        {
            _events?.FireNow(this, CloseUIFormCompleteEventArgs.Create(serialId, form.UIFormAssetName, group, userData));
        }
    }

    /// <summary>
    /// Takes the most recently closed instance; null makes Open build a new one.
    /// </summary>
    private UIForm? TakeClosedInstance(string assetName) =>
        _closedInstances.TryGetValue(assetName, out Stack<UIForm>? pool) && pool.Count > 0 ? pool.Pop() : null;

    /// <summary>
    /// The caller of OpenUIForm already holds an id by now, so the failure event repeats it with
    /// the request's data for matching.
    /// </summary>
    private void Fail(PendingOpen p, string error)
    {
        Log.Warning("Open UI form failure, asset '{0}': {1}", p.AssetName, error);
        _events?.FireNow(this, OpenUIFormFailureEventArgs.Create(p.SerialId, p.AssetName, p.GroupName, p.PauseCovered,
            error, p.UserData));
    }

    private readonly record struct PendingOpen(
        int SerialId, string AssetName, string GroupName, bool PauseCovered, object? UserData, long Frame);
}
