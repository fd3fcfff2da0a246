/*
 * Shows one update prompt at a time and turns a button press into a single answer.
 * AppUpdateNotifyManager calls Show with its wrapped callback; Show stores it, fills the widgets
 * through RefreshView and activates the object. A press arrives in OnButtonEvent, which picks the
 * result and passes it to Hide, where the buttons are locked, the object is deactivated and the
 * callback runs. The stored callback and the lock flag are the state that ties these steps
 * together, and Show resets both for the next use of the same view.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Core.AppUpdateNotify;

/// <summary>The update popup: localised texts, two buttons, one answer per showing.</summary>
public sealed class AppUpdateNotifyPopupView : AppUpdateNotifyPopupView_Base
{
    /// <summary>The texts of one language.</summary>
    public sealed record LocalizeText(string Title, string Message, string Update, string NotNow);

    /// <summary>
    /// English must stay in the table, because RefreshView falls back to it for a language without
    /// an entry. The indexer form lets a repeated key overwrite the earlier entry silently instead
    /// of throwing.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, LocalizeText> _textSet = new()
    {
        [SystemLanguage.English] = new("Notice", "This feature requires an update.", "UPDATE", "Not now"),
        [SystemLanguage.Japanese] = new("知らせ", "この機能にはアップデートが必要です。", "アップデート", "今じゃない"),
        [SystemLanguage.Korean] = new("Notice", "이 기능을 사용하려면 업데이트가 필요합니다.", "업데이트", "나중에 하기"),
        [SystemLanguage.ChineseSimplified] = new("注意", "此功能需要更新。", "更新", "现在不要"),
        [SystemLanguage.ChineseTraditional] = new("注意", "此功能需要更新。", "更新", "現在不要"),
        [SystemLanguage.German] = new("Beachten", "Für diese Funktion ist ein Update erforderlich.", "AKTUALISIEREN", "Nicht jetzt"),
        [SystemLanguage.French] = new("Avis", "Cette fonctionnalité nécessite une mise à jour.", "MISE À JOUR", "Pas maintenant"),
        [SystemLanguage.Spanish] = new("Aviso", "Esta característica requiere una actualización.", "ACTUALIZAR", "Ahora no"),
        [SystemLanguage.Thai] = new("สังเกต", "คุณลักษณะนี้ต้องมีการอัปเดต", "อัปเดต", "ไม่ใช่ตอนนี้"),
        [SystemLanguage.Indonesian] = new("Melihat", "Fitur ini memerlukan pembaruan.", "MEMPERBARUI", "Tidak sekarang"),
        [SystemLanguage.Portuguese] = new("Perceber", "Este recurso requer uma atualização.", "ATUALIZAR", "Agora não"),
        [SystemLanguage.Arabic] = new("يلاحظ", "هذه الميزة تتطلب التحديث.", "تحديث", "ليس الآن"),
        [SystemLanguage.Turkish] = new("Fark etme", "Bu özellik bir güncelleme gerektirir.", "GÜNCELLEME", "Şimdi değil"),
        [SystemLanguage.Italian] = new("Avviso", "Questa funzionalità richiede un aggiornamento.", "AGGIORNAMENTO", "Non adesso"),
        [SystemLanguage.Russian] = new("Уведомление", "Эта функция требует обновления.", "ОБНОВЛЯТЬ", "Не сейчас"),
    };

    private Action<AppUpdateNotifyManager.EResult>? _onHideCallback;
    private bool _lockedButtons;

    /// <summary>Shows the popup in the app language and keeps the callback for the answer.</summary>
    public void Show(Action<AppUpdateNotifyManager.EResult>? onHide)
    {
        // Hide leaves the buttons locked, so a reused view has to be unlocked at each showing.
        _lockedButtons = false;
        // Stored before the texts are looked up, so that the failure path below can still answer
        // through Hide.
        _onHideCallback = onHide;
        if (!RefreshView())
        {
            Hide(AppUpdateNotifyManager.EResult.FailedToShow);
            return;
        }
        // Activated last, so the popup appears with its texts already set.
        GameObject.SetActive(true);
    }

    /// <summary>Sets the texts for the app language (English when it has none); false when no texts were found.</summary>
    public bool RefreshView()
    {
        // The second lookup runs only if the first one misses, and it overwrites t. Both must miss
        // for the method to fail.
        if (!_textSet.TryGetValue(App.Language, out var t) && !_textSet.TryGetValue(SystemLanguage.English, out t))
        {
            return false;
        }
        // Each widget reference may be null; its text is then skipped and the method still returns
        // true.
        if (TXT_Title is not null)
        {
            TXT_Title.Value = t.Title;
        }
        if (TXT_Message is not null)
        {
            TXT_Message.Value = t.Message;
        }
        if (TXT_UpdateCaption is not null)
        {
            TXT_UpdateCaption.Value = t.Update;
        }
        if (TXT_NotNowCaption is not null)
        {
            TXT_NotNowCaption.Value = t.NotNow;
        }
        return true;
    }

    public override void OnButtonEvent(Button button)
    {
        // After an answer, further presses are dropped until Show unlocks the buttons.
        if (_lockedButtons)
        {
            return;
        }
        if (button == BTN_Update)
        {
            Hide(AppUpdateNotifyManager.EResult.Update);
        }
        else if (button == BTN_NotNow)
        {
            Hide(AppUpdateNotifyManager.EResult.NotNow);
        }
    }

    /// <summary>Hides without a choice: the answer is "not now".</summary>
    public void Hide() => Hide(AppUpdateNotifyManager.EResult.NotNow);

    /// <summary>Locks the buttons, hides the view and answers once.</summary>
    public void Hide(AppUpdateNotifyManager.EResult result)
    {
        _lockedButtons = true;
        GameObject.SetActive(false);
        // The field is cleared before the call because the callback may open the popup again:
        // clearing it afterwards would wipe the callback that the new Show has just stored. A
        // second Hide finds null and answers nothing.
        var cb = _onHideCallback;
        _onHideCallback = null;
        cb?.Invoke(result);
    }
}
