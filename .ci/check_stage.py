"""Checks a headless play of the first battle stage: the scene trail reached the next stage after the result screen,
and the server's database holds the stage as cleared, its ranking row and the helper hero. Prints the figures.
Usage: check_stage.py TRAIL_FILE GAME_DB. Standard library only."""
import sqlite3
import sys


def main(trail_path, db_path):
    with open(trail_path, encoding="utf-8") as f:
        trail = [line.split()[1] for line in f if line.startswith("scene ")]
    print("stage road: " + " ".join(trail))
    ok = True
    # the lobby, the first stage, then the next one: three stage loads after the boot road's loading screens
    if trail.count("STG_KV") < 3 or trail[-1] != "STG_KV":
        print("stage road: the next stage was not reached")
        ok = False
    db = sqlite3.connect("file:" + db_path + "?mode=ro", uri=True)
    users = db.execute("SELECT id, row FROM users").fetchall()
    if len(users) != 1:
        print("stage road: expected one account, found %d" % len(users))
        return 1
    uid, user = users[0][0], users[0][1].split(",")
    stage = db.execute("SELECT row FROM user_stages WHERE user_id = ? AND stage_id = 'STG_01'", (uid,)).fetchone()
    cells = stage[0].split(",") if stage else []
    parts = cells[3].split(";") if len(cells) > 3 else []
    print("STG_01 record: %s" % (cells[3:] if cells else "none"))
    if len(parts) < 3 or parts[2] != "1":
        print("stage road: STG_01 is not recorded as cleared")
        ok = False
    ranking = db.execute("SELECT rank, time FROM rankings WHERE user_id = ? AND stage_id = 'STG_01'", (uid,)).fetchall()
    print("STG_01 ranking: %s" % ranking)
    if not ranking:
        print("stage road: no ranking row for STG_01")
        ok = False
    helper = db.execute("SELECT row FROM user_characters WHERE user_id = ? AND slot = 1", (uid,)).fetchone()
    print("slot 1: %s" % (helper[0] if helper else "none"))
    if not helper or "DL010" not in helper[0]:
        print("stage road: the helper hero DL010 is not in the squad")
        ok = False
    print("gold %s, rank score %s, kills %s" % (user[8] if len(user) > 8 else "?", user[12] if len(user) > 12 else "?",
                                                 user[17] if len(user) > 17 else "?"))
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
