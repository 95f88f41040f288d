using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Creates popups from their templates under the scene's popup root.</summary>
public static class PopupHelper
{
    private static Transform? _popupRoot;

    static PopupHelper()
    {
        StaticState.RegisterReset(static () => _popupRoot = null);
    }

    /// <summary>The parent of new popups; none (or destroyed) puts them at the top of the hierarchy.</summary>
    public static Transform? PopupRoot
    {
        get => _popupRoot;
        set => _popupRoot = value;
    }

    /// <summary>
    /// Instantiates <paramref name="template"/> under <see cref="PopupRoot"/> (keeping its local placement), takes its
    /// <typeparamref name="T"/> from the root entity and draws it above its siblings.
    /// </summary>
    public static T Create<T>(ObjectTemplate template) where T : PopupBehaviour
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = _popupRoot.IsAlive() ? _popupRoot : null;
        return Opened<T>(EngineObject.Instantiate(template, root, worldPositionStays: false), template.Name);
    }

    /// <summary>
    /// <see cref="Create{T}(ObjectTemplate)"/> for a copy made ahead: shows <paramref name="reserve"/>'s copy under
    /// <see cref="PopupRoot"/>, or makes a new one of <paramref name="template"/> when the reserve holds none.
    /// </summary>
    public static T Create<T>(TemplateReserve? reserve, ObjectTemplate template) where T : PopupBehaviour
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = _popupRoot.IsAlive() ? _popupRoot : null;
        var entity = reserve?.ShowUnder(root);
        return entity is null ? Create<T>(template) : Opened<T>(entity, template.Name);
    }

    private static T Opened<T>(Entity entity, string templateName) where T : PopupBehaviour
    {
        var popup = entity.GetComponent<T>();
        if (popup is null)
        {
            EngineObject.Destroy(entity);
            throw new InvalidOperationException($"The popup template '{templateName}' has no {typeof(T).Name} on its root entity.");
        }
        if (popup.UIGroup is null)
        {
            // Its creation step failed (and was logged by the engine): the template lacks the UI group.
            EngineObject.Destroy(entity);
            throw new InvalidOperationException($"The popup template '{templateName}' needs a UI group (CanvasGroup) on its root entity.");
        }
        popup.CacheTransform.SetAsLastSibling();
        return popup;
    }

    public static PopupBehaviour Create(ObjectTemplate template) => Create<PopupBehaviour>(template);

    public static PopupConfirm CreateConfirm(ObjectTemplate template, string header, string content, Callback<bool>? onConfirm)
    {
        var popup = Create<PopupConfirm>(template);
        popup.Construct(header, content, onConfirm);
        return popup;
    }

    public static PopupMessage CreateMessage(ObjectTemplate template, string msg)
    {
        var popup = Create<PopupMessage>(template);
        popup.Construct(msg);
        return popup;
    }
}
