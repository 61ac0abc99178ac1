namespace Quelto.Engine.UI;

/// <summary>A widget that draws around its children: a text field's selection and caret, a scroll bar.</summary>
internal interface IUIDrawHook
{
    void DrawBeforeChildren(UIDrawList list, Rect area, float alpha, UISystem ui);

    void DrawAfterChildren(UIDrawList list, Rect area, float alpha, UISystem ui);
}
