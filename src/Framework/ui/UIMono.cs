using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>An older view base with arrays of widget references and do-nothing handlers; no view derives from it.</summary>
public class UIMono : Behaviour
{
    public delegate void Event_UIVisible();
    public delegate void Event_ButtonClick();
    public delegate void Event_UISetWithInt(int value);
    public delegate void Event_ButtonClickWithInt(int value);
    public delegate void Event_UISetWithInt2(int a, int b);
    public delegate void Event_ButtonClickWithInt2(int a, int b);
    public delegate void Event_UISetWithBool(bool value);
    public delegate void Event_ButtonClickWithBool(bool value);
    public delegate void Event_ButtonClickWithIB(int value, bool flag);
    public delegate void Event_ButtonClickWithString(string value);
    public delegate void Event_ButtonClickWithString2(string a, string b);

    /// <summary>Plain texts.</summary>
    protected Text[] m_Txt = Array.Empty<Text>();

    /// <summary>Rich texts (the same text component here).</summary>
    protected Text[] m_TMP = Array.Empty<Text>();

    protected Image[] m_Img = Array.Empty<Image>();
    protected Button[] m_Btn = Array.Empty<Button>();
    protected RectTransform[] m_Rt = Array.Empty<RectTransform>();

    /// <summary>Input fields; this UI has no input-field widget, so any component stands in.</summary>
    protected Component[] m_If = Array.Empty<Component>();

    protected GameObject[] m_Go = Array.Empty<GameObject>();

    /// <summary>The view's own rect.</summary>
    public RectTransform? m_Transform;

    public virtual void OnButtonEvent(int buttonId)
    {
    }

    public virtual void OnInputFieldEnd(Component inputField)
    {
    }

    public virtual void OnToggleEvent(Toggle toggle)
    {
    }

    protected void NULL_Event_UIVisible()
    {
    }

    protected void NULL_Event_UISetWithInt(int value)
    {
    }

    protected void NULL_Event_UISetWithInt2(int a, int b)
    {
    }

    protected void NULL_Event_ButtonClickWithIB(int value, bool flag)
    {
    }

    protected void NULL_Event_UISetWithBool(bool value)
    {
    }

    protected void NULL_Event_ButtonClickWithString(string value)
    {
    }
}
