#!/usr/bin/env bash
# Installs Tarnwick for the current user, from the folder this script was unpacked in:
#   ./install.sh                  the game under ~/.local (bin, lib, applications, icons, metainfo, doc)
#   ./install.sh --prefix DIR     under DIR instead of ~/.local
#   ./install.sh --uninstall      takes away everything an install put there; the saves stay
#   ./install.sh --uninstall --purge   the saves (the data folder) too
# An install also leaves this script as DIR/lib/tarnwick/uninstall.sh, which uninstalls without the package.
# Nothing here needs root or a .NET installation.
set -euo pipefail

app_id=org.tarnwick.Tarnwick
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)

say() { printf 'tarnwick: %s\n' "$*"; }
fail() { printf 'tarnwick: %s\n' "$*" >&2; exit 1; }
usage() { printf 'usage: %s [--prefix DIR] [--uninstall [--purge]]\n' "$0" >&2; exit 2; }

prefix="${HOME:?HOME is not set}/.local"
prefix_given=no
action=install
purge=no
# run as the installed uninstall.sh, this script uninstalls the copy it belongs to
if [ "$(basename "$0")" = uninstall.sh ]; then
    action=uninstall
    prefix=$(cd "$here/../.." && pwd)
    prefix_given=yes
fi
while (($# > 0)); do
    case "$1" in
        --prefix)
            (($# >= 2)) || usage
            [ -n "$2" ] || fail "--prefix needs a folder, not an empty name"
            prefix=$2; prefix_given=yes; shift 2 ;;
        --uninstall) action=uninstall; shift ;;
        --purge) purge=yes; shift ;;
        -h|--help) sed -n '2,8p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) printf 'tarnwick: unknown option "%s"\n' "$1" >&2; usage ;;
    esac
done
[ "$purge" = no ] || [ "$action" = uninstall ] || fail "--purge goes with --uninstall"

case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac
# the desktop finds menu entries and icons under XDG_DATA_HOME, which is ~/.local/share unless set
if [ "$prefix_given" = no ] && [[ "${XDG_DATA_HOME:-}" == /* ]]; then share=$XDG_DATA_HOME; else share="$prefix/share"; fi
bindir="$prefix/bin"
libdir="$prefix/lib/tarnwick"
manifest="$libdir/installed-files"

# The desktop rereads a changed icon folder by itself; caches are brought up to date only where they
# exist already (a cache made here and then left stale would hide icons installed after it).
refresh_caches() {
    if [ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$share/applications" 2>/dev/null || true
    fi
    if [ -d "$share/icons/hicolor" ]; then
        touch "$share/icons/hicolor" 2>/dev/null || true
        if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
            gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
        fi
    fi
}

# Removes what the manifest lists, then the folders the install made that are empty now.
remove_installed() {
    [ -f "$manifest" ] || return 0
    local f
    local -a made=()
    while IFS= read -r f; do
        case "$f" in
            "") continue ;;
            "folder "*) made+=("${f#folder }"); continue ;;
            */applications/"$app_id.desktop") share=${f%/applications/*} ;;
        esac
        # only the game's own files: every one of them is named after it or lies in a folder of its name
        case "$f" in
            /*/tarnwick|/*/tarnwick/*|/*/"$app_id".*) rm -f -- "$f" ;;
            *) say "left alone $f (not one of the game's files)" ;;
        esac
    done <"$manifest"
    rm -f -- "$manifest"
    # deepest first; a folder something else has put files in since stays
    local i
    for ((i = ${#made[@]} - 1; i >= 0; i--)); do rmdir -- "${made[i]}" 2>/dev/null || true; done
}

# Without the list (the game's folder was deleted by hand), an uninstall from the package takes away
# the files this package installs, where they would be, and the folders they leave empty (short of the
# prefix and the data home); the link only while it still points at the game's folder.
remove_known() {
    local -a files=("$libdir/tarnwick" "$libdir/libraylib.so" "$libdir/uninstall.sh" "$libdir/installed-files"
        "$share/applications/$app_id.desktop" "$share/metainfo/$app_id.metainfo.xml"
        "$share/doc/tarnwick/README.md" "$share/doc/tarnwick/LICENSE")
    local f d found=no
    for f in "$here"/icons/*/"$app_id.png"; do files+=("$share/icons/hicolor/$(basename -- "$(dirname -- "$f")")/apps/$app_id.png"); done
    for f in "${files[@]}"; do
        [ -e "$f" ] || continue
        rm -f -- "$f"
        found=yes
    done
    if [ -L "$bindir/tarnwick" ] && [ "$(readlink -- "$bindir/tarnwick")" = "$libdir/tarnwick" ]; then
        rm -f -- "$bindir/tarnwick"
        found=yes
    fi
    for f in "${files[@]}" "$bindir/tarnwick"; do
        d=$(dirname -- "$f")
        while [ "$d" != "$prefix" ] && [ "$d" != "$share" ] && [ "$d" != / ]; do
            if [ -d "$d" ]; then rmdir -- "$d" 2>/dev/null || break; fi
            d=$(dirname -- "$d")
        done
    done
    [ "$found" = yes ]
}

data_folder() {
    # the game's own answer: --data-dir aside, TARNWICK_DATA_DIR, XDG_DATA_HOME or ~/.local/share
    local store game="$libdir/tarnwick"
    [ -x "$game" ] || game="$here/tarnwick"
    if store=$("$game" prefs path 2>/dev/null); then dirname -- "$store"; fi
}

if [ "$action" = uninstall ]; then
    [ -f "$manifest" ] || [ -f "$here/$app_id.desktop" ] || fail "no Tarnwick install found under $prefix (no $manifest)"
    saves=$(data_folder || true)
    if [ "$purge" = yes ] && [ -n "$saves" ] && [ -d "$saves" ]; then
        rm -rf -- "$saves"
        say "removed the saves in $saves"
    fi
    if [ -f "$manifest" ]; then
        remove_installed
    else
        remove_known || fail "no Tarnwick install found under $prefix (no $manifest, and none of the files this package installs)"
        say "the list of installed files was gone: took away the files this package installs"
    fi
    refresh_caches
    say "uninstalled from $prefix"
    if [ "$purge" = no ] && [ -n "$saves" ] && [ -d "$saves" ]; then
        say "your saves stay in $saves (to remove them too, uninstall with --purge)"
    fi
    exit 0
fi

# --------------------------------------------------------------------------------------- install
[ "$(uname -s)" = Linux ] && [ "$(uname -m)" = x86_64 ] || fail "this package is for Linux on x86-64; this machine is $(uname -s) $(uname -m)"
for f in tarnwick libraylib.so "$app_id.desktop" "$app_id.metainfo.xml" README.md LICENSE; do
    [ -f "$here/$f" ] || fail "the package is incomplete: $f is missing beside install.sh"
done

# a new version replaces the old one whole: files the old one had and this one lacks go too
remove_installed

installed=()
# the folders an install makes, outermost first, so that an uninstall can take them away again
folder() {
    local d=$1
    [ -d "$d" ] && return 0
    folder "$(dirname -- "$d")"
    mkdir -- "$d"
    installed+=("folder $d")
}
put() { # put SOURCE DEST MODE
    folder "$(dirname -- "$2")"
    rm -f -- "$2.new"
    cp -- "$1" "$2.new"
    chmod "$3" "$2.new"
    mv -f -- "$2.new" "$2"
    installed+=("$2")
}

put "$here/tarnwick" "$libdir/tarnwick" 755
put "$here/libraylib.so" "$libdir/libraylib.so" 644
put "${BASH_SOURCE[0]}" "$libdir/uninstall.sh" 755
folder "$bindir"
ln -sfn -- "$libdir/tarnwick" "$bindir/tarnwick"
installed+=("$bindir/tarnwick")

# the menu entry starts the game by its full path: ~/.local/bin is not on every desktop session's PATH
exec_path="$bindir/tarnwick"
if [[ "$exec_path" =~ [^A-Za-z0-9/._+-] ]]; then
    # quoted as the desktop entry format asks: inside double quotes \ " ` and $ are escaped, and % is doubled
    q=${exec_path//\\/\\\\\\\\}; q=${q//\"/\\\\\"}; q=${q//\`/\\\\\`}; q=${q//\$/\\\\\$}; q=${q//%/%%}
    exec_line="\"$q\""
else
    exec_line=$exec_path
fi
entry=$(mktemp)
trap 'rm -f -- "$entry"' EXIT
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=tarnwick*) printf 'Exec=%s%s\n' "$exec_line" "${line#Exec=tarnwick}" ;;
        TryExec=*) printf 'TryExec=%s\n' "$exec_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/$app_id.desktop" >"$entry"
put "$entry" "$share/applications/$app_id.desktop" 644

for icon in "$here"/icons/*/"$app_id.png"; do
    size=$(basename -- "$(dirname -- "$icon")")
    put "$icon" "$share/icons/hicolor/$size/apps/$app_id.png" 644
done
put "$here/$app_id.metainfo.xml" "$share/metainfo/$app_id.metainfo.xml" 644
put "$here/README.md" "$share/doc/tarnwick/README.md" 644
put "$here/LICENSE" "$share/doc/tarnwick/LICENSE" 644

printf '%s\n' "${installed[@]}" >"$manifest.new"
mv -f -- "$manifest.new" "$manifest"
refresh_caches

say "installed $("$libdir/tarnwick" --version | sed 's/^tarnwick //') under $prefix"
case ":${PATH:-}:" in
    *":$bindir:"*) say "start it from the menu, or with: tarnwick" ;;
    *) say "start it from the menu, or with: $bindir/tarnwick ($bindir is not on your PATH)" ;;
esac
say "uninstall with: $libdir/uninstall.sh"
