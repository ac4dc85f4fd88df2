#!/usr/bin/env python3
"""Builds the packaged word lists from the readable sources under content/.

content/words/chapterN.tsv   one word a line, in stage order (10 lines a stage)
content/missions/mission-N.tsv   one word a line, one file per theme mission

Source line (tab-separated, six cells; lines starting with '#' and blank lines are skipped):
    english  pos  tw_meaning  tw_note  cn_meaning  cn_note
pos is the part of speech without brackets ("n.", "v.", "adj.", "phr." ...), or empty.
The description cell of the game is "(pos) note", or just the note when pos is empty.

The check also holds the content rules a quiz depends on: a meaning of 1 to 8 characters that
no other word of its chapter page, its mission or (missions 1 to 66) its theme's two sibling
missions uses, 20 words a theme mission and 15 a letter mission (67 to 100) whose headwords
begin with the mission's letters, and a meaning that glosses the part of speech listed first.

Output: src/WordTrail/Resources/VocabularyData/chapterN-P.txt (200 lines a page, chapter 0's
fourth page 100, every line ending in a line feed) and mission-N.txt (no trailing line feed).

    python3 tools/wordgen.py            check everything, then write every resource
    python3 tools/wordgen.py --check    check only; exit 1 on any problem
    --root DIR                          read DIR/content and write under DIR/src (default: this repo)
"""
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

PAGE = 200
CHAPTER_SIZE = {0: 700, 1: 1000, 2: 1000, 3: 1000, 4: 1000, 5: 1000, 6: 1000}
MISSIONS_COUNT = 100
THEMED = 66          # missions 1 to 66 come in themes of three; their wrong answers are the siblings' meanings
THEME_WORDS = 20     # the mission preview shows two pages of ten
LETTER_WORDS = 15
MEANING_MAX = 8
# Initial letters of the letter missions, by first mission of each group (the mission-name table).
LETTER_GROUPS = [(67, "a"), (69, "b"), (71, "c"), (73, "d"), (75, "e"), (77, "f"), (79, "g"), (81, "h"),
                 (83, "i"), (85, "jk"), (86, "l"), (87, "m"), (89, "no"), (91, "pq"), (93, "r"), (95, "s"),
                 (97, "t"), (99, "uv"), (100, "wxyz")]
HEADWORD = re.compile(r"^[A-Za-z][A-Za-z0-9 .,'/\-]*[A-Za-z0-9.]$|^[A-Za-z]$")

# Endings that make a gloss a noun (a person, a thing, an amount), never a verb or an adjective.
NOUN_ENDINGS = ("者", "師", "师", "器", "品", "物", "率", "學生", "学生", "業生", "业生", "醫生", "医生",
                "產量", "产量", "數量", "数量", "重量", "容量", "能量", "流量", "含量", "總量", "总量", "音量")
POS_MARK = re.compile(r"[（(](?:n|v|adj|adv|prep|conj|pron|int)\.[^）)]*[）)]")
BRACKETED = re.compile(r"[（(][^）)]*[）)]")

problems = []


def problem(where, text):
    problems.append(f"{where}: {text}")


def letters_of(n):
    letters = ""
    for start, group in LETTER_GROUPS:
        if n >= start:
            letters = group
    return letters


def note_senses(note):
    """The senses of a note that belong to the line's own parts of speech, brackets dropped:
    a sense marked "(v.)" and everything after it gloss another part of speech; a sense with a
    Latin letter or an ellipsis is a usage ("in charge", "秤…的重量"), not a bare gloss."""
    senses = []
    for s in re.split("[；;]", note):
        m = POS_MARK.search(s)
        if m:
            s = s[:m.start()]
        s = BRACKETED.sub("", s).strip()
        if s and not re.search("[A-Za-z…]", s):
            senses.append(s)
        if m:
            break
    return senses


def check_pos(where, pos, script, meaning, note):
    """Flags a meaning or note that plainly glosses a part of speech the pos cell does not lead with."""
    parts = [p for p in pos.split("/") if p]
    if not parts:
        return
    first = parts[0]
    senses = note_senses(note)
    if first in ("n.", "v.") and meaning.endswith("的") and not meaning.endswith("目的"):
        problem(where, f"{script} meaning {meaning!r} is an adjective, but pos {pos!r} leads with {first}")
    if first == "adj." and not meaning.endswith("的") and senses and senses[0].endswith("的"):
        problem(where, f"{script} meaning {meaning!r} is not the adjective the note leads with "
                       f"({senses[0]!r}); pos {pos!r} leads with adj.")
    if first == "v." and meaning.endswith(NOUN_ENDINGS):
        problem(where, f"{script} meaning {meaning!r} is a noun, but pos {pos!r} leads with v.")
    if "n." not in parts and all(p in ("v.", "adj.", "adv.") for p in parts):
        for s in senses:
            if s.endswith(NOUN_ENDINGS):
                problem(where, f"{script} note sense {s!r} is a noun, but pos {pos!r} has no n.")


def read_source(path):
    rows = []
    with open(path, "rb") as f:
        raw = f.read()
    if raw.startswith(b"\xef\xbb\xbf"):
        problem(path, "starts with a byte-order mark")
        raw = raw[3:]
    if b"\r" in raw:
        problem(path, "has carriage returns")
    text = raw.decode("utf-8").replace("\r", "")
    for n, line in enumerate(text.split("\n"), 1):
        if not line.strip() or line.startswith("#"):
            continue
        cells = line.split("\t")
        where = f"{os.path.relpath(path, ROOT)}:{n}"
        if len(cells) != 6:
            problem(where, f"{len(cells)} cells, want 6")
            continue
        cells = [c.strip() for c in cells]
        en, pos, twm, twn, cnm, cnn = cells
        if not HEADWORD.match(en) or "  " in en:
            problem(where, f"headword {en!r} is not a clean English word or phrase")
        if not twm or not cnm:
            problem(where, "empty meaning")
        for script, m in (("traditional", twm), ("simplified", cnm)):
            if len(m) > MEANING_MAX:
                problem(where, f"{script} meaning {m!r} is {len(m)} characters, want at most {MEANING_MAX}")
        if pos.startswith("("):
            problem(where, "pos goes without brackets")
        check_pos(where, pos, "traditional", twm, twn)
        check_pos(where, pos, "simplified", cnm, cnn)
        rows.append((where, en, desc_of(pos, twm, twn), desc_of(pos, cnm, cnn), twm, cnm))
    return rows


def desc_of(pos, meaning, note):
    body = note if note else meaning
    return f"({pos}) {body}" if pos else body


def line_of(row):
    _, en, twd, cnd, twm, cnm = row
    return "\t".join([en, twm, twd, cnm, cnd])


def check_distinct(rows, what):
    """No two words of one quiz's choices share a headword or a meaning in either script."""
    for label, key in (("headword", lambda r: r[1].lower()), ("traditional meaning", lambda r: r[4]),
                       ("simplified meaning", lambda r: r[5])):
        first = {}
        for row in rows:
            k = key(row)
            if k in first:
                problem(row[0], f"{label} {k!r} repeats {first[k]} in {what}")
            else:
                first[k] = row[0]


def main():
    global ROOT
    args = sys.argv[1:]
    check_only = "--check" in args
    if "--root" in args:
        i = args.index("--root")
        if i + 1 >= len(args):
            print("--root needs a folder")
            return 2
        ROOT = os.path.abspath(args[i + 1])
    words = os.path.join(ROOT, "content", "words")
    missions_dir = os.path.join(ROOT, "content", "missions")
    out = os.path.join(ROOT, "src", "WordTrail", "Resources", "VocabularyData")

    chapters = {}
    for ch in CHAPTER_SIZE:
        path = os.path.join(words, f"chapter{ch}.tsv")
        if os.path.exists(path):
            chapters[ch] = read_source(path)
    seen = {}
    for ch, rows in sorted(chapters.items()):
        local = {}
        for row in rows:
            key = row[1].lower()
            if key in local:
                problem(row[0], f"{row[1]!r} repeats line {local[key]}")
            local[key] = row[0]
            if ch >= 1:
                if key in seen and seen[key][0] != ch:
                    problem(row[0], f"{row[1]!r} is already in chapter {seen[key][0]} ({seen[key][1]})")
                else:
                    seen.setdefault(key, (ch, row[0]))
        if len(rows) != CHAPTER_SIZE[ch]:
            problem(f"chapter{ch}.tsv", f"{len(rows)} words, want {CHAPTER_SIZE[ch]}")
        for p in range(0, len(rows), PAGE):
            page = rows[p:p + PAGE]
            # headwords have their own chapter-wide rule above; a page's meanings must tell its words apart
            for label, idx in (("traditional meaning", 4), ("simplified meaning", 5)):
                first = {}
                for row in page:
                    if row[idx] in first:
                        problem(row[0], f"{label} {row[idx]!r} repeats {first[row[idx]]} on page {p // PAGE + 1}")
                    else:
                        first[row[idx]] = row[0]

    missions = {}
    if os.path.isdir(missions_dir):
        for name in sorted(os.listdir(missions_dir)):
            m = re.match(r"^mission-(\d+)\.tsv$", name)
            if not m:
                continue
            n = int(m.group(1))
            if n < 1 or n > MISSIONS_COUNT or m.group(1).startswith("0"):
                problem(name, f"no such mission (1 to {MISSIONS_COUNT})")
                continue
            rows = read_source(os.path.join(missions_dir, name))
            want = THEME_WORDS if n <= THEMED else LETTER_WORDS
            if len(rows) != want:
                problem(name, f"{len(rows)} words, want {want}")
            if n > THEMED:
                letters = letters_of(n)
                for row in rows:
                    if row[1][0].lower() not in letters:
                        problem(row[0], f"{row[1]!r} does not begin with {'/'.join(letters)}")
                check_distinct(rows, f"mission {n}")
            missions[n] = rows
        for n in range(1, MISSIONS_COUNT + 1):
            if n not in missions:
                problem(f"mission-{n}.tsv", "missing")
        for base in range(1, THEMED + 1, 3):
            theme = [r for k in range(base, base + 3) for r in missions.get(k, [])]
            check_distinct(theme, f"missions {base} to {base + 2}")

    if problems:
        print("\n".join(problems))
        print(f"{len(problems)} problems")
    if check_only:
        return 1 if problems else 0
    os.makedirs(out, exist_ok=True)
    written = 0
    for ch, rows in chapters.items():
        if len(rows) != CHAPTER_SIZE[ch]:
            continue  # an unfinished chapter is not packaged
        for p in range(0, len(rows), PAGE):
            page = rows[p:p + PAGE]
            with open(os.path.join(out, f"chapter{ch}-{p // PAGE + 1}.txt"), "w", encoding="utf-8", newline="\n") as f:
                f.write("".join(line_of(r) + "\n" for r in page))
            written += 1
    for n, rows in missions.items():
        with open(os.path.join(out, f"mission-{n}.txt"), "w", encoding="utf-8", newline="\n") as f:
            f.write("\n".join(line_of(r) for r in rows))
        written += 1
    print(f"wrote {written} files")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
