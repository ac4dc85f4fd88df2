#!/usr/bin/env python3
"""Builds the packaged word lists from the readable sources under content/.

content/words/chapterN.tsv   one word a line, in stage order (10 lines a stage)
content/missions/mission-N.tsv   one word a line, one file per theme mission

Source line (tab-separated, six cells; lines starting with '#' and blank lines are skipped):
    english  pos  tw_meaning  tw_note  cn_meaning  cn_note
pos is the part of speech without brackets ("n.", "v.", "adj.", "phr." ...), or empty.
The description cell of the game is "(pos) note", or just the note when pos is empty.

Output: src/WordTrail/Resources/VocabularyData/chapterN-P.txt (200 lines a page, chapter 0's
fourth page 100, every line ending in a line feed) and mission-N.txt (no trailing line feed).

    python3 tools/wordgen.py            check everything, then write every resource
    python3 tools/wordgen.py --check    check only; exit 1 on any problem
"""
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
WORDS = os.path.join(ROOT, "content", "words")
MISSIONS = os.path.join(ROOT, "content", "missions")
OUT = os.path.join(ROOT, "src", "WordTrail", "Resources", "VocabularyData")

PAGE = 200
CHAPTER_SIZE = {0: 700, 1: 1000, 2: 1000, 3: 1000, 4: 1000, 5: 1000, 6: 1000}
HEADWORD = re.compile(r"^[A-Za-z][A-Za-z0-9 .,'/\-]*[A-Za-z0-9.]$|^[A-Za-z]$")

problems = []


def problem(where, text):
    problems.append(f"{where}: {text}")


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
        if pos.startswith("("):
            problem(where, "pos goes without brackets")
        rows.append((where, en, desc_of(pos, twm, twn), desc_of(pos, cnm, cnn), twm, cnm))
    return rows


def desc_of(pos, meaning, note):
    body = note if note else meaning
    return f"({pos}) {body}" if pos else body


def line_of(row):
    _, en, twd, cnd, twm, cnm = row
    return "\t".join([en, twm, twd, cnm, cnd])


def main():
    check_only = "--check" in sys.argv
    chapters = {}
    for ch in CHAPTER_SIZE:
        path = os.path.join(WORDS, f"chapter{ch}.tsv")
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
    missions = {}
    if os.path.isdir(MISSIONS):
        for name in os.listdir(MISSIONS):
            m = re.match(r"^mission-(\d+)\.tsv$", name)
            if not m:
                continue
            n = int(m.group(1))
            rows = read_source(os.path.join(MISSIONS, name))
            want = 15 if n <= 66 else 10
            if len(rows) < want:
                problem(name, f"{len(rows)} words, want at least {want}")
            local = set()
            for row in rows:
                if row[1].lower() in local:
                    problem(row[0], f"{row[1]!r} repeats in this mission")
                local.add(row[1].lower())
            missions[n] = rows
    if problems:
        print("\n".join(problems))
        print(f"{len(problems)} problems")
    if check_only:
        return 1 if problems else 0
    os.makedirs(OUT, exist_ok=True)
    written = 0
    for ch, rows in chapters.items():
        if len(rows) != CHAPTER_SIZE[ch]:
            continue  # an unfinished chapter is not packaged
        for p in range(0, len(rows), PAGE):
            page = rows[p:p + PAGE]
            with open(os.path.join(OUT, f"chapter{ch}-{p // PAGE + 1}.txt"), "w", encoding="utf-8", newline="\n") as f:
                f.write("".join(line_of(r) + "\n" for r in page))
            written += 1
    for n, rows in missions.items():
        with open(os.path.join(OUT, f"mission-{n}.txt"), "w", encoding="utf-8", newline="\n") as f:
            f.write("\n".join(line_of(r) for r in rows))
        written += 1
    print(f"wrote {written} files")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
