#!/usr/bin/env python3
"""Writes TidyTown's AppStream metadata (what software centres list: name, summary, description,
screenshots, releases, content rating) to the file given, from the game's own sources of truth:
the releases and their notes from CHANGELOG.md, the version from Directory.Build.props, the project's
address from content/project.txt (the homepage and, under <address>/screenshots/, the pictures that
tools/release/screenshots.sh makes; with no address, neither is listed).

    tools/release/linux/metainfo.py OUT_FILE [--address URL]

A release's date is the one in its heading ("## 0.9.0 (2027-01-03)"), else the day the heading was
committed, else today (a heading not committed yet)."""

import datetime
import re
import subprocess
import sys
from pathlib import Path
from xml.sax.saxutils import escape

ROOT = Path(__file__).resolve().parents[3]
ID = "io.github.tidytown.TidyTown"
SCREENSHOTS = [
    ("menu", "The main menu, with the rubbish truck in the street"),
    ("map", "The level map: a boat sails the canal between the landmarks"),
    ("home", "Sorting rubbish into the right bins at home"),
    ("garden", "Clearing leaves and rubbish from a garden"),
    ("truck", "Driving the garbage truck along the street"),
]


def address():
    if "--address" in sys.argv:
        return sys.argv[sys.argv.index("--address") + 1]
    for line in (ROOT / "content" / "project.txt").read_text(encoding="utf-8").splitlines():
        line = line.strip()
        if line and not line.startswith("#"):
            return line
    return None


def inline(text):
    """Markdown's `code` and **bold** as plain text, escaped for XML."""
    return escape(re.sub(r"[`*]", "", text).strip())


def releases():
    """(version, date, [note, ...]) from CHANGELOG.md, newest first; "Unreleased" is left out."""
    found = []
    heading = None
    for line in (ROOT / "CHANGELOG.md").read_text(encoding="utf-8").splitlines():
        m = re.match(r"^## +\[?(\d+\.\d+(?:\.\d+)?)\]?(?:.*?(\d{4}-\d{2}-\d{2}))?", line)
        if m:
            heading = (m.group(1), m.group(2) or committed(line), [])
            found.append(heading)
        elif line.startswith("## "):
            heading = None
        elif heading and line.startswith("- "):
            heading[2].append(line[2:])
        elif heading and line.startswith("  ") and heading[2]:
            heading[2][-1] += " " + line.strip()
    return found


def committed(heading):
    try:
        day = subprocess.run(["git", "-C", str(ROOT), "log", "--format=%cs", "-1", "-S", heading, "--", "CHANGELOG.md"],
                             capture_output=True, text=True, check=True).stdout.strip()
    except (OSError, subprocess.CalledProcessError):
        day = ""
    return day or datetime.date.today().isoformat()


def main():
    out = Path(sys.argv[1])
    url = address()
    version = re.search(r"<Version>(.*?)</Version>", (ROOT / "Directory.Build.props").read_text(encoding="utf-8")).group(1)
    listed = releases()
    if not listed or listed[0][0] != version:
        sys.exit(f"metainfo: CHANGELOG.md has no section for version {version} (a heading \"## {version}\")")

    x = []
    x.append('<?xml version="1.0" encoding="UTF-8"?>')
    x.append("<!-- Made by tools/release/linux/metainfo.py from CHANGELOG.md, Directory.Build.props and content/project.txt. -->")
    x.append('<component type="desktop-application">')
    x.append(f"  <id>{ID}</id>")
    x.append("  <metadata_license>CC0-1.0</metadata_license>")
    x.append("  <project_license>MIT AND CC-BY-4.0 AND Bitstream-Vera</project_license>")
    x.append("  <name>TidyTown</name>")
    x.append("  <summary>Keep a town clean and a farm green in short hands-on levels</summary>")
    x.append("  <developer_name>The TidyTown developers</developer_name>")
    x.append("  <description>")
    x.append("    <p>TidyTown is a calm game for children about looking after the place they live in. A boat sails")
    x.append("    along the canal on the level map to ten short levels: sort rubbish into the right bins at home and")
    x.append("    in the street, clear a garden, close the valves that keep the canal clean, drive the garbage truck,")
    x.append("    recycle plastic, make new bottles from old glass, and help on a farm.</p>")
    x.append("    <p>Every level is played with the mouse or a touch screen and shows what to do first. There is")
    x.append("    nothing to buy, no chat and no account, and the game sends nothing anywhere: the spaces where ads")
    x.append("    would be show the game's own tips about recycling. Progress is kept on the computer.</p>")
    x.append("  </description>")
    x.append(f'  <launchable type="desktop-id">{ID}.desktop</launchable>')
    x.append("  <provides>")
    x.append("    <binary>tidytown</binary>")
    x.append("  </provides>")
    x.append("  <categories>")
    x.append("    <category>Game</category>")
    x.append("    <category>KidsGame</category>")
    x.append("  </categories>")
    x.append("  <keywords>")
    for k in ["recycling", "sorting", "rubbish", "environment", "children", "kids"]:
        x.append(f"    <keyword>{k}</keyword>")
    x.append("  </keywords>")
    if url:
        x.append(f'  <url type="homepage">{escape(url)}</url>')
    # No violence, language, drugs, money or sharing of any kind: a children's game, for everyone.
    x.append('  <content_rating type="oars-1.1">')
    for attribute in ["money-advertising", "money-purchasing", "social-chat", "social-info"]:
        x.append(f'    <content_attribute id="{attribute}">none</content_attribute>')
    x.append("  </content_rating>")
    x.append("  <recommends>")
    x.append("    <control>pointing</control>")
    x.append("  </recommends>")
    x.append("  <supports>")
    x.append("    <control>keyboard</control>")
    x.append("    <control>touch</control>")
    x.append("  </supports>")
    if url:
        x.append("  <screenshots>")
        for i, (name, caption) in enumerate(SCREENSHOTS):
            kind = ' type="default"' if i == 0 else ""
            x.append(f"    <screenshot{kind}>")
            x.append(f"      <caption>{escape(caption)}</caption>")
            x.append(f'      <image type="source" width="1280" height="720">{escape(url.rstrip("/"))}/screenshots/{name}.png</image>')
            x.append("    </screenshot>")
        x.append("  </screenshots>")
    x.append("  <releases>")
    for version, date, notes in listed:
        x.append(f'    <release version="{version}" date="{date}">')
        if notes:
            x.append("      <description>")
            x.append("        <ul>")
            for note in notes:
                x.append(f"          <li>{inline(note)}</li>")
            x.append("        </ul>")
            x.append("      </description>")
        x.append("    </release>")
    x.append("  </releases>")
    x.append("</component>")
    out.write_text("\n".join(x) + "\n", encoding="utf-8")


if __name__ == "__main__":
    main()
