using Zerbala.Core.Rules;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    /// <summary>The send control of the chat panel: the input's text, shown at once and sent.</summary>
    public void OnClickSendText()
    {
        var input = E(L.InputF_MsgToSend);
        var text = input.Text;
        var message = MyTable.Joueur1.PMessage;
        message.isEmojy = false;
        message.textToSend = text;
        ShowEmojiOrText(message, 1);
        WebAPIHelper.SendPlayerText(TableCode, LocalCode, text);
        E(L.Tab_Chat).Visible = false;
        input.Text = "";
        input.Focused = false;
    }

    /// <summary>One of the thirteen emoji controls; the emoji's name is the control's.</summary>
    public void OnClickEmoji(string emojiName)
    {
        var message = MyTable.Joueur1.PMessage;
        message.isEmojy = true;
        message.textToSend = emojiName;
        ShowEmojiOrText(message, 1);
        WebAPIHelper.SendPlayerEmoji(TableCode, LocalCode, emojiName);
        E(L.Tab_Emoji).Visible = false;
    }

    public void OnClickCloseEmojiChat()
    {
        E(L.Tab_Chat).Visible = false;
        E(L.Tab_Emoji).Visible = false;
    }

    /// <summary>
    /// A poll stored a new message time for the opponent (on that poll's worker): fetch the
    /// message and post a copy of it to be shown.
    /// </summary>
    public void OnChangePlayerTimeSend(object? sender, EventArgs args)
    {
        var table = MyTable;
        var fetched = WebAPIHelper.GetPlayerMessage(table.OnlineCode, table.Joueur2.OnlineCode ?? "");
        if (fetched is null || _stopped) return;

        PlayerMessage copy;
        lock (_opponentMessageLock)
        {
            var m = table.Joueur2.PMessage;
            m.isEmojy = fetched.isEmojy;
            m.textToSend = fetched.textToSend;
            copy = new PlayerMessage { isEmojy = fetched.isEmojy, textToSend = fetched.textToSend };
        }
        // Normally the time just polled; a different one fires this handler once more.
        table.Joueur2.PMessage.sendTime = fetched.sendTime;
        Scene.Post(() => ShowEmojiOrText(copy, 2));
    }

    /// <summary>Shows a message as the bubble of player 1 (local) or 2 (opponent).</summary>
    public void ShowEmojiOrText(PlayerMessage pMessage, int player)
    {
        ArgumentNullException.ThrowIfNull(pMessage);
        if (MyTable.Sound) Services.Audio.Play(ChannelBeep, "Sound/beep");

        string bubble;
        float target, seconds;
        if (pMessage.isEmojy)
        {
            if (player == 1) (bubble, seconds) = (L.P1EmojiAnnim, 1.1f);
            else if (player == 2) (bubble, seconds) = (L.P2EmojiAnnim, 2.1f);
            else return;
            target = 0.2f;
            // The name becomes a resource path: only the emoji of the panel are shown.
            if (!IsEmojiName(pMessage.textToSend)) return;
            E(bubble).Picture = "Images/emoji/" + pMessage.textToSend;
        }
        else
        {
            if (player == 1) (bubble, seconds) = (L.DialogP1, 1.1f);
            else if (player == 2) (bubble, seconds) = (L.DialogP2, 5.2f);
            else return;
            target = 0.13f;
            E(player == 1 ? L.Txt_DialogP1 : L.Txt_DialogP2).Text = pMessage.textToSend;
        }
        _bubbles[bubble].Grow(target, seconds);
    }

    private static bool IsEmojiName(string name)
    {
        for (var n = 1; n <= L.EmojiCount; n++)
            if (string.Equals(name, L.Emoji(n), StringComparison.Ordinal)) return true;
        return false;
    }
}
