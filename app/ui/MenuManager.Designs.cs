using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The saved designs' side of the menus: My pictures with every design (from
/// the main menu and the scene list) or with one scene's designs (from the
/// mode menu), its page for when there is nothing in it, the scene cards'
/// count marks and the mode menu's My pictures button, all kept in step with
/// the designs there are.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>Shown in place of the list while it has no design: a kind word and a way to start one.</summary>
    public Node? savedEmptyPage;

    /// <summary>The saved designs' scroll view, hidden while the empty page shows.</summary>
    public Node? savedList;

    /// <summary>Where back goes from the list of every design: the screen it was opened from.</summary>
    private Menu? allDesignsReturn;

    public void ShowAllDesignsMenu()
    {
        if (currentMenu != selectSavedSceneMenu)
        {
            allDesignsReturn = currentMenu == selecetScene ? selecetScene : mainMenu;
        }
        ShowMenu(selectSavedSceneMenu);
    }

    public void SavedListChanged() => RefreshDesignControls();

    /// <summary>
    /// Everything that shows whether there are designs: the empty page of My
    /// pictures, the mode menu's My pictures button (offered only while the
    /// scene has designs) and the number on each scene card.
    /// </summary>
    public void RefreshDesignControls()
    {
        if (SC.scrollManager is not { } lists)
        {
            return;
        }
        var empty = lists.SavedListCount == 0;
        savedEmptyPage?.SetActive(empty);
        savedList?.SetActive(!empty);
        if (savedEmptyPage?.Find("Message")?.GetComponent<UiText>() is { } message)
        {
            message.text = lists.savedListScene is null
                ? "Colour a picture and keep it: it will wait for you here."
                : "Colour this picture and keep it: it will wait for you here.";
        }
        if (lists.currentSceneName != "")
        {
            ShowLoadSavedButton(ScrollManager.DesignsOf(lists.currentSceneName) > 0);
        }
        lists.UpdateSceneCounts();
    }

    /// <summary>The empty page's button: a new picture of the list's scene, or any picture.</summary>
    public void StartNewPicture()
    {
        Click();
        if (SC.scrollManager is { savedListScene: { } scene } lists)
        {
            lists.currentSceneName = scene;
            ShowMenu(selectModeMenu);
            lists.RefreshModeMenu(scene);
        }
        else
        {
            RefreshScenesScroll();
        }
    }

    /// <summary>Back from My pictures: to the mode menu it was opened from, or, for every design, to where that list was opened.</summary>
    private void BackFromSavedList()
    {
        if (SC.scrollManager is { savedListScene: null })
        {
            ShowMenu(allDesignsReturn ?? mainMenu);
            return;
        }
        ShowMenu(selectModeMenu);
    }
}
